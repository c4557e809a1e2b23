using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The colours of play for a player's colour vision. With a deficiency chosen, every tile is made light
/// enough, as that player sees it, to stand apart from the dark guards (a luminance contrast of at least 3
/// against their outline and body), and the guards' glow takes a hue that player tells from the tiles
/// (blue for red-green, rose for blue-yellow). The usual colours are kept without one. Only what is drawn
/// changes: which colours a tower draws from its data, and every rule, stay as they are.
/// </summary>
public static class ColourAssist
{
    /// <summary>How light (relative luminance, as the player sees it) a tile is made at least.</summary>
    public const float TILE_LIGHTNESS = 0.3f;

    /// <summary>The guards' glow for red-green colour vision.</summary>
    public static readonly Color RedGreenGlow = Color.FromHex("#2F7DFF");

    /// <summary>The guards' glow for blue-yellow colour vision.</summary>
    public static readonly Color BlueYellowGlow = Color.FromHex("#FF2E6E");

    /// <summary>The guards' body and outline when a deficiency is chosen: darker than the usual body.</summary>
    public static readonly Color AssistedBody = Color.FromHex("#15161F");

    /// <summary>The outline drawn round every guard, in every mode.</summary>
    public static readonly Color Outline = Color.FromHex("#101018");

    /// <summary>The light ring round a guard's outline when a deficiency is chosen.</summary>
    public static readonly Color Halo = Color.FromHex("#FFFFFF");

    /// <summary>A tile's colour for <paramref name="kind"/>: the colour itself, lightened towards white just enough.</summary>
    public static Color Tile(Color colour, ColourDeficiency kind)
    {
        if (kind == ColourDeficiency.None || Seen(colour, kind) >= TILE_LIGHTNESS)
        {
            return colour;
        }
        // The least blend towards white that reaches the lightness, found by halving.
        var low = 0f;
        var high = 1f;
        for (var i = 0; i < 12; i++)
        {
            var mid = (low + high) * 0.5f;
            if (Seen(Lighten(colour, mid), kind) >= TILE_LIGHTNESS)
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }
        return Lighten(colour, high);
    }

    /// <summary>The guards' glow for <paramref name="kind"/> (its alpha kept).</summary>
    public static Color Glow(Color colour, ColourDeficiency kind) => kind switch
    {
        ColourDeficiency.Protan or ColourDeficiency.Deutan => RedGreenGlow.WithAlpha(colour.A),
        ColourDeficiency.Tritan => BlueYellowGlow.WithAlpha(colour.A),
        _ => colour,
    };

    /// <summary>The guards' body colour for <paramref name="kind"/>.</summary>
    public static Color Body(Color colour, ColourDeficiency kind) => kind == ColourDeficiency.None ? colour : AssistedBody.WithAlpha(colour.A);

    private static float Seen(Color colour, ColourDeficiency kind) => ColourVision.Luminance(ColourVision.Simulate(colour, kind));

    private static Color Lighten(Color colour, float t) => new(
        colour.R + (1f - colour.R) * t,
        colour.G + (1f - colour.G) * t,
        colour.B + (1f - colour.B) * t,
        colour.A);
}
