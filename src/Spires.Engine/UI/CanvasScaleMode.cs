namespace Spires.Engine;

/// <summary>How a canvas chooses its scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per canvas unit (<see cref="Canvas.ScaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>Scaled from the reference resolution to the screen size.</summary>
    ScaleWithScreenSize,
}
