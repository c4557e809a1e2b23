namespace Spires.Engine;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearMode
{
    /// <summary>A vertical gradient from <see cref="Camera.SkyHorizonColor"/> to <see cref="Camera.SkyTopColor"/>.</summary>
    Sky = 0,
    /// <summary>The flat <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor = 1,
}
