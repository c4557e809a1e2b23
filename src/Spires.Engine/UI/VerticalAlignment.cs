namespace Spires.Engine;

/// <summary>Where text sits from top to bottom of its rectangle.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
