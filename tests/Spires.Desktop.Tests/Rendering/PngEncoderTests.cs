/*
 * Round-trips textures of random colours through PngEncoder and Picture.Decode, which reads them
 * with raylib's loader, and checks which inputs the encoder refuses.
 */
using Spires.Desktop.Tests.Support;
using Spires.Engine;

namespace Spires.Desktop.Tests.Rendering;

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void A_standard_reader_gets_back_every_pixel(int w, int h)
    {
        var texture = new Texture(w, h);
        // Seeding from the size (64 by 40 gives 2024) makes a failing case repeat with the same
        // pixels.
        var random = new Random(w * 31 + h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                texture.SetPixel(x, y, Color.FromBytes((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
            }
        }
        var picture = Picture.Decode(PngEncoder.Encode(texture));
        Assert.Equal(w, picture.Width);
        Assert.Equal(h, picture.Height);
        Assert.Equal(texture.Pixels, picture.Pixels);
    }

    [Fact]
    public void Bad_sizes_and_file_textures_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode(new byte[16], 0, 4));
        // Four RGBA pixels need 16 bytes, so 15 is one short; Assert.Throws wants exactly
        // ArgumentException, not a derived type.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[15], 2, 2));
        Assert.Throws<InvalidOperationException>(() => PngEncoder.Encode(Texture.FromFile("x.png", 4, 4)));
    }
}
