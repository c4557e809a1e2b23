namespace Spires.Host.Window;

/// <summary>
/// Measures the length of each frame for the engine. A frame never counts as longer than
/// <see cref="MAX_FRAME_TIME"/>, so a hitch (a slow disk, a dragged window) cannot make the game
/// jump; after a pause or a minimised stretch the first frame gets the nominal length instead of
/// the time spent away.
/// </summary>
public sealed class FrameClock
{
    public const float MAX_FRAME_TIME = 0.1f;

    private readonly Func<double> _now;
    private double _last;
    private bool _restart = true;

    /// <param name="now">Monotonic seconds (a stopwatch in the window, a scripted value in tests).</param>
    public FrameClock(Func<double> now) => _now = now;

    /// <summary>Length handed to the first frame and to the first frame after <see cref="Restart"/>.</summary>
    public float NominalFrameTime { get; set; } = 1f / 60f;

    /// <summary>Every frame gets <see cref="NominalFrameTime"/>, however long it took (repeatable runs).</summary>
    public bool Fixed { get; set; }

    /// <summary>Seconds since the previous call, between 0 and <see cref="MAX_FRAME_TIME"/>; the nominal length when <see cref="Fixed"/>.</summary>
    public float NextFrame()
    {
        if (Fixed)
        {
            return Math.Min(NominalFrameTime, MAX_FRAME_TIME);
        }
        var now = _now();
        if (_restart)
        {
            _restart = false;
            _last = now;
            return Math.Min(NominalFrameTime, MAX_FRAME_TIME);
        }
        var dt = now - _last;
        _last = now;
        if (!(dt > 0))
        {
            return 0f;
        }
        return (float)Math.Min(dt, MAX_FRAME_TIME);
    }

    /// <summary>Forgets the time spent paused: the next frame gets the nominal length.</summary>
    public void Restart() => _restart = true;
}
