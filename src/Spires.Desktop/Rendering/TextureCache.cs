/*
 * Maps each engine texture to an entry with its GPU copy, the version uploaded and the frame of
 * last use. Get creates the entry on first use, marks it as used and refreshes in-memory pixels
 * whose version has moved on. EndFrame advances the frame counter that idle time is measured by,
 * so it has to be called once per frame. The cache owns the GPU textures it hands out: callers
 * must not unload them or keep them across frames.
 */
using Raylib_cs;
using Spires.Engine;
using EngineTexture = Spires.Engine.Texture;
using Image = Raylib_cs.Image;

namespace Spires.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures: in-memory pixels are uploaded and updated when their version
/// changes, file textures are loaded once (a missing file is reported once and drawn white).
/// Textures not drawn for a while are released.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    private const int IDLE_FRAMES = 600;

    private readonly Dictionary<EngineTexture, Entry> _entries = new();
    private readonly List<EngineTexture> _scratch = new();
    private int _frame;

    /// <summary>raylib's 1×1 white texture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU texture for an engine texture (white when it cannot be loaded).</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null)
        {
            return White;
        }
        if (_entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = _frame;
            // File textures are not compared by version, and an in-memory texture whose upload
            // failed is not tried again while its entry lives.
            if (texture.FileName == null && e.Version != texture.Version && e.Texture.Id != 0)
            {
                Refresh(texture, e);
            }
            return e.Texture.Id != 0 ? e.Texture : White;
        }
        e = new Entry { LastUsed = _frame };
        // Stored before loading, so a failed load leaves an entry with id 0 that answers white
        // without touching the disk again until it idles out.
        _entries[texture] = e;
        if (texture.FileName != null)
        {
            var loaded = Raylib.LoadTexture(texture.FileName);
            if (loaded.Id == 0)
            {
                Log.Warning($"Could not load the texture file {texture.FileName}.");
            }
            else
            {
                texture.SetLoadedSize(loaded.Width, loaded.Height);
                e.Texture = loaded;
                ApplySampling(texture, loaded);
            }
            e.Version = texture.Version;
        }
        else
        {
            Upload(texture, e);
        }
        return e.Texture.Id != 0 ? e.Texture : White;
    }

    /// <summary>Counts a frame and releases textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // Looks for idle textures only every 120 frames, so release comes 601 to 720 frames after
        // the last use: last used in frame 119, a texture goes at 720; in frame 120, at 840.
        if (_frame % 120 != 0)
        {
            return;
        }
        _scratch.Clear();
        foreach (var (texture, e) in _entries)
        {
            if (_frame - e.LastUsed > IDLE_FRAMES)
            {
                _scratch.Add(texture);
            }
        }
        foreach (var texture in _scratch)
        {
            var e = _entries[texture];
            if (e.Texture.Id != 0)
            {
                Raylib.UnloadTexture(e.Texture);
            }
            _entries.Remove(texture);
        }
        // Emptied again so that the list does not keep released engine textures alive.
        _scratch.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            if (e.Texture.Id != 0)
            {
                Raylib.UnloadTexture(e.Texture);
            }
        }
        _entries.Clear();
    }

    private static void Upload(EngineTexture texture, Entry e)
    {
        // The image borrows the pinned managed array, so it must not be passed to UnloadImage;
        // Pixels has to hold width x height x 4 bytes.
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = Raylib.LoadTextureFromImage(image);
        }
        e.Version = texture.Version;
        ApplySampling(texture, e.Texture);
    }

    private static void Refresh(EngineTexture texture, Entry e)
    {
        // With the size unchanged the pixels are replaced in place and the GPU id stays the same;
        // another size needs a new texture.
        if (e.Texture.Width == texture.Width && e.Texture.Height == texture.Height)
        {
            fixed (byte* p = texture.Pixels)
            {
                Raylib.UpdateTexture(e.Texture, p);
            }
            e.Version = texture.Version;
            ApplySampling(texture, e.Texture);
            return;
        }
        Raylib.UnloadTexture(e.Texture);
        Upload(texture, e);
    }

    private static void ApplySampling(EngineTexture texture, Texture2D gpu)
    {
        Raylib.SetTextureFilter(gpu, texture.FilterMode == TextureFilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <summary>
    /// A class, so that changes made through a looked-up entry reach the one in the dictionary.
    /// </summary>
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }
}
