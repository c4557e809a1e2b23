using System.Collections.Immutable;

namespace Spires.Engine;

/// <summary>
/// How a colour looks to a viewer with a colour vision deficiency, and how far apart two colours are in
/// lightness: the simulation matrices of Machado, Oliveira and Fernandes (2009) at full severity, applied
/// to linear RGB, and the relative luminance and contrast ratio of the web's accessibility guidelines.
/// Colours are sRGB, components from 0 to 1.
/// </summary>
public static class ColourVision
{
    private static readonly ImmutableArray<float> Protan =
    [
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    ];

    private static readonly ImmutableArray<float> Deutan =
    [
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    ];

    private static readonly ImmutableArray<float> Tritan =
    [
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f,
    ];

    /// <summary>The colour as a viewer with <paramref name="kind"/> sees it (alpha kept).</summary>
    public static Color Simulate(Color colour, ColourDeficiency kind)
    {
        ReadOnlySpan<float> m = kind switch
        {
            ColourDeficiency.Protan => Protan.AsSpan(),
            ColourDeficiency.Deutan => Deutan.AsSpan(),
            ColourDeficiency.Tritan => Tritan.AsSpan(),
            _ => default,
        };
        if (m.IsEmpty)
        {
            return colour;
        }
        var r = ToLinear(colour.R);
        var g = ToLinear(colour.G);
        var b = ToLinear(colour.B);
        return new Color(
            ToSrgb(m[0] * r + m[1] * g + m[2] * b),
            ToSrgb(m[3] * r + m[4] * g + m[5] * b),
            ToSrgb(m[6] * r + m[7] * g + m[8] * b),
            colour.A);
    }

    /// <summary>Relative luminance, 0 for black to 1 for white.</summary>
    public static float Luminance(Color colour) =>
        0.2126f * ToLinear(colour.R) + 0.7152f * ToLinear(colour.G) + 0.0722f * ToLinear(colour.B);

    /// <summary>The contrast ratio of two colours, from 1 (the same lightness) to 21 (black on white).</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>An sRGB component in linear light.</summary>
    public static float ToLinear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>A linear component in sRGB.</summary>
    public static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }
}
