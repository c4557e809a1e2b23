namespace Spires.Game.State;

/// <summary>The actions a player may bind to a key and to a gamepad button (the pointer always holds to fire).</summary>
public enum ControlAction
{
    Fire,
    Pause,
    Screenshot,
}
