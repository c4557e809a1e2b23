namespace Spires.Engine;

/// <summary>Whether lit surfaces interpolate their normals or show flat faces.</summary>
public enum ShadingMode
{
    Smooth = 0,
    Flat = 1,
}
