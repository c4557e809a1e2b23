namespace Spires.Engine;

/// <summary>How a canvas that scales with the screen reconciles width and height.</summary>
public enum CanvasMatchMode
{
    /// <summary>The smaller of the two ratios: the whole reference layout always fits.</summary>
    Expand,

    /// <summary>The larger of the two ratios: the reference layout always fills the screen (and may be cut).</summary>
    Shrink,

    /// <summary>A blend of the two ratios set by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}
