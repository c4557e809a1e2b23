namespace Spires.Engine;

/// <summary>A pair of integers (a range, a grid cell or a size).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);
}
