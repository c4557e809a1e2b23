namespace Spires.Engine;

/// <summary>The axes of the first gamepad: sticks from −1 to 1 (+y down, as on screen), the trigger from 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightTrigger,
}
