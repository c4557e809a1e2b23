namespace Spires.Engine;

/// <summary>
/// Fades and gates a whole panel (an animator fades it through <see cref="IAlphaTarget"/>): its alpha multiplies the colour alpha of every graphic on its object
/// and beneath it; with <see cref="BlocksRaycasts"/> false nothing beneath it is hit by the pointer, and
/// with <see cref="Interactable"/> false no control beneath it reacts. Nested groups multiply, unless a
/// group ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity from 0 (invisible) to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>
    /// When false a press that begins over a graphic beneath it is the interface's (the game does not
    /// see it) but reaches no control, neither when it begins nor when it is released, even after the
    /// group takes presses again; the keyboard and the gamepad cannot press them either. The controls
    /// keep their look. A panel that is still coming in sets it, so a tap meant for the play behind it
    /// never presses a button that appears under the finger.
    /// </summary>
    public bool TakesPresses { get; set; } = true;

    /// <summary>When true, groups above this one have no effect on it or beneath it.</summary>
    public bool IgnoreParentGroups { get; set; }
}
