namespace Spires.Game.Ui;

/// <summary>What a level's node on the map shows.</summary>
public enum MapNodeState
{
    /// <summary>Won: ticked.</summary>
    Done = 0,
    /// <summary>The level to play: pulsing.</summary>
    Current = 1,
    /// <summary>Not won yet, in a world the player has reached.</summary>
    Ahead = 2,
    /// <summary>In a world not reached yet: greyed.</summary>
    Locked = 3,
}
