namespace Spires.Game.State;

/// <summary>What asking to bind an action to a key or a button did.</summary>
public enum BindOutcome
{
    /// <summary>The action is on the new key or button now.</summary>
    Bound,

    /// <summary>It was the action's already: nothing changed.</summary>
    Unchanged,

    /// <summary>Another action had it: the two swapped, the other action taking this one's old key or button.</summary>
    Swapped,

    /// <summary>The key or button is one the menus use (it moves the focus, presses or backs out), so it cannot be bound; nothing changed.</summary>
    Reserved,

    /// <summary>Another action had it and this one had nothing to give in exchange, which would leave that action unbound; nothing changed.</summary>
    WouldUnbind,
}
