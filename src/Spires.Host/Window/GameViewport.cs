namespace Spires.Host.Window;

/// <summary>
/// The part of the window the game draws into, in screen pixels. The game is framed for portrait:
/// a window wider than <see cref="MAX_ASPECT"/> (width over height) gets bars at the sides instead
/// of a wider view; a narrower window is used whole.
/// </summary>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>The widest shape of the play area: 3:4.</summary>
    public const float MAX_ASPECT = 0.75f;

    public static GameViewport Fit(int windowWidth, int windowHeight, float maxAspect = MAX_ASPECT)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        if ((float)w / h <= maxAspect)
        {
            return new GameViewport(0, 0, w, h);
        }
        var vw = Math.Max(1, (int)MathF.Round(h * maxAspect));
        return new GameViewport((w - vw) / 2, 0, vw, h);
    }

    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
