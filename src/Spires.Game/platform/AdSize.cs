namespace Spires.Game.Platform;

/// <summary>A banner size in screen points.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The standard 320 x 50 banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}
