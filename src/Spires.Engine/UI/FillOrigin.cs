namespace Spires.Engine;

/// <summary>The edge a filled image starts filling from.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
