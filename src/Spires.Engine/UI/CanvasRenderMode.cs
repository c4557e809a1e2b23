namespace Spires.Engine;

/// <summary>How a canvas is put on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything the cameras show.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn right after the main camera's picture (still over it, but before overlay canvases).</summary>
    ScreenSpaceCamera,
}
