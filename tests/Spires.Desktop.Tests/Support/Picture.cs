using Raylib_cs;

namespace Spires.Desktop.Tests.Support;

/// <summary>A decoded RGBA8 picture (top row first) with helpers to count pixels by colour in a region.</summary>
public sealed unsafe class Picture
{
    private Picture(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Decodes a PNG file with raylib's image loader (no window needed), an independent reader of what we write.</summary>
    public static Picture Load(string path) => Decode(File.ReadAllBytes(path));

    public static Picture Decode(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null)
        {
            throw new InvalidDataException("Not a readable PNG.");
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Pixels in the rectangle (fractions of the picture) that match.</summary>
    public int Count(float x0, float y0, float x1, float y1, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        {
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var (r, g, b, _) = At(x, y);
                if (match(r, g, b))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>The share of the picture taken by its most common colour.</summary>
    public double DominantShare()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            var key = Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (double)counts.Values.Max() / (Width * Height);
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            set.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        }
        return set.Count;
    }
}
