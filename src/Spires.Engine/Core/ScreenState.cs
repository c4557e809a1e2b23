namespace Spires.Engine;

/// <summary>Size of the drawing surface in pixels, set by the runner.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
