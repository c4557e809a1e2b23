namespace Spires.Engine;

/// <summary>
/// An off-screen target a camera draws into. The drawing layer renders the camera into it and
/// copies the result back into <see cref="Pixels"/> (RGBA8, top row first); headless, a render
/// fills it with the camera's clear colour.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Render target size must be positive, got {width} x {height}.");
        }
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }

    /// <summary>The last drawn picture, RGBA8, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows each time something is drawn into the target.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Release"/> was called; the drawing layer frees its copy then.</summary>
    public bool Released { get; private set; }

    /// <summary>Records that new pixels were written.</summary>
    public void MarkDrawn() => Version++;

    /// <summary>Frees the target; it must not be drawn into afterwards.</summary>
    public void Release() => Released = true;
}
