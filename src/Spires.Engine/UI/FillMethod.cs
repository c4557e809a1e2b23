namespace Spires.Engine;

/// <summary>How a filled image reveals its picture.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sector of a full turn about the centre.</summary>
    Radial360,
}
