using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>
/// The band pattern of the guards' glow, made once per run: rows of full and darkened colour that run
/// round the glow, so a guard reads as striped against a plain tile whatever the colours.
/// </summary>
public sealed class GuardPattern
{
    private const int ROWS = 16;

    public GuardPattern()
    {
        Texture = new Texture(2, ROWS) { Name = "Guard pattern", WrapMode = TextureWrapMode.Repeat, FilterMode = TextureFilterMode.Bilinear };
        var pixels = Texture.Pixels;
        for (var y = 0; y < ROWS; y++)
        {
            var shade = (byte)(y % 4 < 2 ? 255 : 90);
            for (var x = 0; x < 2; x++)
            {
                var i = (y * 2 + x) * 4;
                pixels[i] = shade;
                pixels[i + 1] = shade;
                pixels[i + 2] = shade;
                pixels[i + 3] = 255;
            }
        }
        Texture.Apply();
    }

    /// <summary>The pattern, multiplied with the glow's colour.</summary>
    public Texture Texture { get; }
}
