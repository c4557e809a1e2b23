namespace Spires.Engine;

/// <summary>
/// The display of a run without a window (headless runs and tests): it changes nothing on a screen, keeps
/// the settings as a window would (full screen and size at once, vertical sync for the next start) and
/// records every change asked for, in order.
/// </summary>
public sealed class RecordingDisplay : IDisplayControl
{
    private readonly List<string> _requests = new();

    public RecordingDisplay(DisplaySettings? start = null)
    {
        Current = start ?? DisplaySettings.Default;
        NextStart = Current;
    }

    public event Action? Changed;

    public DisplaySettings Current { get; private set; }

    public DisplaySettings NextStart { get; private set; }

    public IReadOnlyList<Vector2Int> WindowSizes => DisplaySettings.WindowSizes;

    /// <summary>The changes asked for, in order ("fullscreen on", "window 720 x 1280", "vsync off at the next start").</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void SetFullscreen(bool on)
    {
        Current = Current with { Fullscreen = on };
        NextStart = NextStart with { Fullscreen = on };
        Record(on ? "fullscreen on" : "fullscreen off");
    }

    public void SetWindowSize(int width, int height)
    {
        Current = Current with { WindowWidth = width, WindowHeight = height };
        NextStart = NextStart with { WindowWidth = width, WindowHeight = height };
        Record($"window {width} x {height}");
    }

    public void SetVSync(bool on)
    {
        NextStart = NextStart with { VSync = on };
        Record(on ? "vsync on at the next start" : "vsync off at the next start");
    }

    private void Record(string request)
    {
        _requests.Add(request);
        Log.Info($"Display (not changed headless): {request}.");
        Changed?.Invoke();
    }
}
