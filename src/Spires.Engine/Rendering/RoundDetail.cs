using System.Collections.Immutable;

namespace Spires.Engine;

/// <summary>
/// Levels of detail of round shapes (spheres, capsules, cylinders), by their radius on screen: a
/// shape is drawn with just enough segments round its outline that the outline stays within about
/// half a pixel of a true circle (an outline of s segments and radius r pixels strays by
/// r (1 − cos(π / s))). Level 0 is the finest; a sphere's rings are half its segments.
/// </summary>
public static class RoundDetail
{
    private static readonly ImmutableArray<int> SegmentsByLevel = [32, 24, 16, 12, 8];
    private static readonly ImmutableArray<float> MinRadiusByLevel = [60f, 30f, 14f, 6f, 0f];

    /// <summary>Number of levels; <see cref="For"/> returns 0 to LEVELS − 1.</summary>
    public static int Levels => SegmentsByLevel.Length;

    /// <summary>Segments round the outline at a level.</summary>
    public static int Segments(int level) => SegmentsByLevel[Math.Clamp(level, 0, SegmentsByLevel.Length - 1)];

    /// <summary>Rings from pole to pole of a sphere or a capsule's ends at a level (even).</summary>
    public static int Rings(int level) => Segments(level) / 2;

    /// <summary>The coarsest level whose outline is still round at <paramref name="pixelRadius"/> pixels.</summary>
    public static int For(float pixelRadius)
    {
        for (var i = 0; i < MinRadiusByLevel.Length; i++)
        {
            if (pixelRadius >= MinRadiusByLevel[i])
            {
                return i;
            }
        }
        return MinRadiusByLevel.Length - 1;
    }
}
