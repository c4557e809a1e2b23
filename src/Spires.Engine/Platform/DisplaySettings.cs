using System.Collections.Immutable;

namespace Spires.Engine;

/// <summary>
/// How the game is shown: in full screen or in a window of a size, with or without vertical sync.
/// The frame rate is not among them: the game always runs at its fixed rate.
/// </summary>
public sealed record DisplaySettings(bool Fullscreen, int WindowWidth, int WindowHeight, bool VSync)
{
    /// <summary>The window sizes offered, in the desktop's units, smallest first: the portrait shape of the game at four scales.</summary>
    public static readonly ImmutableArray<Vector2Int> WindowSizes = [new(540, 960), new(720, 1280), new(810, 1440), new(1080, 1920)];

    /// <summary>A window of the smallest size with vertical sync: what a first start opens.</summary>
    public static readonly DisplaySettings Default = new(false, 540, 960, true);

    /// <summary>
    /// The size after (<paramref name="width"/>, <paramref name="height"/>) among <paramref name="sizes"/>
    /// (smallest first): the first one taller, else the first of all.
    /// </summary>
    public static Vector2Int NextSize(IReadOnlyList<Vector2Int> sizes, int width, int height)
    {
        foreach (var size in sizes)
        {
            if (size.Y > height || (size.Y == height && size.X > width))
            {
                return size;
            }
        }
        return sizes.Count > 0 ? sizes[0] : new Vector2Int(width, height);
    }
}
