namespace Spires.Engine;

/// <summary>Horizontal alignment of a 3D text label around its object's position.</summary>
public enum LabelAlignment
{
    Center = 0,
    Left = 1,
    Right = 2,
}
