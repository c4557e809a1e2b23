using Raylib_cs;
using Spires.Engine;
using Camera = Spires.Engine.Camera;
using RenderTexture = Spires.Engine.RenderTexture;

namespace Spires.Desktop.Rendering;

/// <summary>
/// Renders a camera into an engine render target on request (<see cref="Camera.Render"/>): draws it
/// into an off-screen OpenGL target of the same size and copies the pixels back, top row first.
/// GPU targets are kept per engine target and freed when it is released.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly EngineContext _context;
    private readonly SceneRenderer _scene;
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    private readonly List<RenderTexture> _released = new();

    public RaylibRenderBackend(EngineContext context, SceneRenderer scene)
    {
        _context = context;
        _scene = scene;
    }

    public void RenderToTarget(Camera camera, RenderTexture target)
    {
        if (target.Released)
        {
            throw new InvalidOperationException("The render target was released.");
        }
        var gpu = GetTarget(target);
        Raylib.BeginTextureMode(gpu);
        _scene.Draw(_context, camera, 0, 0, target.Width, target.Height, target.Width, target.Height, target.Width, target.Height);
        Raylib.EndTextureMode();
        CopyBack(gpu.Texture, target.Pixels, target.Width, target.Height);
    }

    /// <summary>Frees the GPU targets of released engine targets (once a frame).</summary>
    public void Sweep()
    {
        foreach (var (target, gpu) in _targets)
        {
            if (target.Released)
            {
                _released.Add(target);
                Raylib.UnloadRenderTexture(gpu);
            }
        }
        foreach (var t in _released)
        {
            _targets.Remove(t);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _targets.Values)
        {
            Raylib.UnloadRenderTexture(gpu);
        }
        _targets.Clear();
    }

    private RenderTexture2D GetTarget(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out var gpu))
        {
            return gpu;
        }
        gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (gpu.Id == 0)
        {
            throw new InvalidOperationException($"Could not create an off-screen target of {target.Width} x {target.Height}.");
        }
        _targets[target] = gpu;
        return gpu;
    }

    /// <summary>Reads an OpenGL texture (bottom row first) into RGBA8 pixels with the top row first.</summary>
    internal static void CopyBack(Texture2D texture, byte[] pixels, int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data == null || image.Width != width || image.Height != height || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                throw new InvalidOperationException("Could not read the pixels back from the off-screen target.");
            }
            var src = new ReadOnlySpan<byte>(image.Data, width * height * 4);
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                src.Slice((height - 1 - y) * stride, stride).CopyTo(pixels.AsSpan(y * stride, stride));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
