namespace Spires.Engine;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>The pointer hovers over it (a mouse, not yet pressed).</summary>
    Highlighted,

    /// <summary>A press that began over it is held and the pointer is still over it.</summary>
    Pressed,

    /// <summary>It does not react: not interactable itself, or under a group that is not.</summary>
    Disabled,
}
