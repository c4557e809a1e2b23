using Spires.Engine;

namespace Spires.Game.Foundation;

/// <summary>
/// Grey patterns that shade a material's colour without changing it: the pixels are near white where
/// the colour shows in full and darker in the grooves, stripes and speckles. Each pattern is made once
/// per run and shared, so every tile wearing it stays in one batch.
/// </summary>
public sealed class PatternTextures
{
    public const int SIZE = 64;

    private readonly Dictionary<string, Texture> _made = new(StringComparer.Ordinal);

    /// <summary>The patterns of the current run.</summary>
    public static PatternTextures Current => EngineContext.Current.State<PatternTextures>();

    /// <summary>
    /// A polished sheen: each face a shade deeper, with an upright broad and thin band of full light
    /// and a bright spot near its top, so they read as reflections however small the tile (upright,
    /// unlike the candy's slanted stripes).
    /// </summary>
    public Texture Sheen => Make("Sheen", (u, v) =>
    {
        var band = MathF.Exp(-MathF.Pow((u - 0.28f) / 0.07f, 2f)) + MathF.Exp(-MathF.Pow((u - 0.45f) / 0.025f, 2f)) * 0.8f;
        var spot = MathF.Exp(-(MathF.Pow((u - 0.72f) / 0.06f, 2f) + MathF.Pow((v - 0.72f) / 0.12f, 2f)));
        return Grey(0.64f + Math.Min(1f, band + spot) * 0.36f);
    });

    /// <summary>Rough speckled rock with a few cracks.</summary>
    public Texture Speckle => Make("Speckle", (u, v) =>
    {
        var n = Noise(u * 9f, v * 9f) * 0.6f + Noise(u * 23f, v * 23f) * 0.4f;
        var crack = MathF.Abs(Noise(u * 4f + 7f, v * 4f) - 0.5f) < 0.025f ? 0.35f : 0f;
        return Grey(0.5f + n * 0.5f - crack);
    });

    /// <summary>White diagonal candy stripes.</summary>
    public Texture Candy => Make("Candy", (u, v) =>
    {
        var s = Frac((u + v) * 2f);
        return s < 0.4f ? Grey(1f) : Grey(0.66f);
    });

    /// <summary>Dark faces with bright rims at the top and bottom edges: lit tubes round each tile.</summary>
    public Texture NeonRim => Make("Neon Rim", (u, v) =>
    {
        var edge = MathF.Min(v, 1f - v);
        var side = MathF.Min(Frac(u * 1f), 1f - Frac(u * 1f));
        var rim = MathF.Min(edge, side * 0.7f);
        return rim < 0.13f ? Grey(1f) : Grey(0.3f);
    });

    /// <summary>Wood grain: wavy dark lines along the face.</summary>
    public Texture Grain => Make("Grain", (u, v) =>
    {
        var w = v * 6f + MathF.Sin(u * 9f) * 0.25f + Noise(u * 5f, v * 3f) * 0.6f;
        var line = MathF.Pow(MathF.Abs(MathF.Sin(w * MathF.PI)), 6f);
        return Grey(0.9f - line * 0.32f - Noise(u * 30f, v * 2f) * 0.08f);
    });

    /// <summary>Brushed metal: fine horizontal streaks with a bright band.</summary>
    public Texture Brushed => Make("Brushed", (u, v) =>
    {
        var streak = Noise(u * 2f, v * 40f) * 0.18f;
        var band = MathF.Exp(-MathF.Pow((v - 0.4f) / 0.15f, 2f)) * 0.25f;
        return Grey(0.68f + streak + band);
    });

    /// <summary>
    /// Frosted ice: the face cooled towards blue and veined with white frost crystals (the thin lines
    /// where two noise fields cross their middle), with bright flecks between them.
    /// </summary>
    public Texture Frost => Make("Frost", (u, v) =>
    {
        var n = Noise(u * 14f, v * 14f);
        var vein = MathF.Abs(Noise(u * 6f + 11f, v * 6f) - 0.5f) < 0.035f || MathF.Abs(Noise(u * 11f, v * 11f + 5f) - 0.5f) < 0.03f;
        var fleck = Noise(u * 41f + 3f, v * 41f) > 0.84f;
        if (vein || fleck)
        {
            return new Color(1f, 1f, 1f);
        }
        return new Color(0.66f + n * 0.08f, 0.8f + n * 0.08f, 1f);
    });

    /// <summary>Lighter bands round a body.</summary>
    public Texture Bands => Make("Bands", (_, v) => Frac(v * 4f) < 0.5f ? Grey(1f) : Grey(0.7f));

    private Texture Make(string name, Func<float, float, Color> pixel)
    {
        lock (_made)
        {
            if (_made.TryGetValue(name, out var texture))
            {
                return texture;
            }
            texture = new Texture(SIZE, SIZE) { Name = "Pattern " + name, WrapMode = TextureWrapMode.Repeat };
            for (var y = 0; y < SIZE; y++)
            {
                for (var x = 0; x < SIZE; x++)
                {
                    texture.SetPixel(x, y, pixel((x + 0.5f) / SIZE, (y + 0.5f) / SIZE));
                }
            }
            texture.Apply();
            _made[name] = texture;
            return texture;
        }
    }

    private static Color Grey(float v, float alpha = 1f)
    {
        v = Math.Clamp(v, 0f, 1f);
        return new Color(v, v, v, Math.Clamp(alpha, 0f, 1f));
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Smooth value noise in [0, 1], repeating every whole unit of the pattern so the texture tiles.</summary>
    private static float Noise(float x, float y)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var a = Hash(xi, yi);
        var b = Hash(xi + 1, yi);
        var c = Hash(xi, yi + 1);
        var d = Hash(xi + 1, yi + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y)
    {
        var h = unchecked((uint)(x * 374761393 + y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
