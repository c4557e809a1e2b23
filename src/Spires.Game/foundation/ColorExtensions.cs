using Spires.Engine;

// Original API: every member stays, whether or not the game calls it.
public static class ColorExtensions
{
    /// <summary>The colour with its alpha replaced; red, green and blue unchanged.</summary>
    public static Color WithAlpha(this Color color, float a) => color with { A = a };
}
