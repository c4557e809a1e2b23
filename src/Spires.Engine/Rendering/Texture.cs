namespace Spires.Engine;

/// <summary>
/// A picture: either RGBA8 pixels held in memory or a file the window loads.
/// Pixel rows run from the top row (y = 0) down. <see cref="Version"/> grows on every change,
/// so a drawing layer knows when to upload again.
/// </summary>
public sealed class Texture
{
    private byte[] _pixels;

    /// <summary>An in-memory texture of <paramref name="width"/> × <paramref name="height"/> transparent black pixels.</summary>
    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width} x {height}.");
        }
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    private Texture(string fileName, int width, int height)
    {
        FileName = fileName;
        Width = width;
        Height = height;
        _pixels = Array.Empty<byte>();
    }

    /// <summary>A texture drawn from an image file; its size is known once the window has loaded it (0 until then unless given).</summary>
    public static Texture FromFile(string fileName, int width = 0, int height = 0) => new(fileName, width, height);

    public string Name { get; set; } = "";

    /// <summary>The image file this texture shows, or null for an in-memory texture.</summary>
    public string? FileName { get; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    public TextureFilterMode FilterMode { get; set; } = TextureFilterMode.Bilinear;

    /// <summary>Grows whenever the pixels or the size change.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA8 pixels, row by row from the top; empty for a file texture. Call <see cref="Apply"/> after writing into it.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>Records that the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Sets the size of a file texture once it is known (a drawing layer calls this after loading).</summary>
    public void SetLoadedSize(int width, int height)
    {
        if (Width == width && Height == height)
        {
            return;
        }
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Resizes an in-memory texture; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width} x {height}.");
        }
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Writes one pixel; call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        _pixels[i] = color.R8;
        _pixels[i + 1] = color.G8;
        _pixels[i + 2] = color.B8;
        _pixels[i + 3] = color.A8;
    }

    /// <summary>Fills every pixel with one colour and applies.</summary>
    public void Fill(Color color)
    {
        if (FileName != null)
        {
            throw new InvalidOperationException("A file texture has no pixels to write.");
        }
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = color.R8;
            _pixels[i + 1] = color.G8;
            _pixels[i + 2] = color.B8;
            _pixels[i + 3] = color.A8;
        }
        Apply();
    }

    /// <summary>Copies the pixels of a render target (as last drawn into it) into this texture at (0, 0) and applies.</summary>
    public void ReadPixels(RenderTexture source)
    {
        if (source.Width != Width || source.Height != Height)
        {
            Reinitialize(source.Width, source.Height);
        }
        Buffer.BlockCopy(source.Pixels, 0, _pixels, 0, _pixels.Length);
        Apply();
    }

    private int Index(int x, int y)
    {
        if (FileName != null)
        {
            throw new InvalidOperationException("A file texture has no pixels in memory.");
        }
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} x {Height}.");
        }
        return (y * Width + x) * 4;
    }

    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}
