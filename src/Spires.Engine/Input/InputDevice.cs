namespace Spires.Engine;

/// <summary>The kinds of device a player plays with; hints show the one used last.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
