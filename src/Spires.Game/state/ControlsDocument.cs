namespace Spires.Game.State;

/// <summary>
/// The controls file as it is kept: its format's version and, for the keyboard and for the gamepad, each
/// action's name (<see cref="ControlAction"/> in lower case) to the name of its key or button. Read and
/// checked by <see cref="ControlsFile"/>.
/// </summary>
public sealed class ControlsDocument
{
    public int version;
    public Dictionary<string, string>? keyboard;
    public Dictionary<string, string>? gamepad;
}
