namespace Spires.Engine;

/// <summary>The buttons of the first gamepad, by their place (A is the lower face button).</summary>
public enum GamepadButton
{
    None,
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
}
