using Raylib_cs;
using Spires.Engine;
using Spires.Host.Window;

namespace Spires.Desktop.Window;

/// <summary>
/// The game's display settings on the window: full screen and the size change at once, vertical sync is
/// kept for the next start (the window takes it as it opens). Every change is written to the window file
/// at once, so a crash does not lose it.
/// </summary>
public sealed partial class WindowRunner
{
    private bool _vsyncNow;
    private bool _vsyncNext = true;
    private Vector2Int? _sizeOnLeaving;
    private Vector2Int _lastSize;
    private bool _lastFullscreen;

    private event Action? DisplayChanged;

    event Action? IDisplayControl.Changed
    {
        add => DisplayChanged += value;
        remove => DisplayChanged -= value;
    }

    /// <summary>Once a turn: tells the game when the window went to or from full screen or changed size, whoever did it.</summary>
    private void NoteDisplay()
    {
        var size = new Vector2Int(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (size == _lastSize && fullscreen == _lastFullscreen)
        {
            return;
        }
        _lastSize = size;
        _lastFullscreen = fullscreen;
        DisplayChanged?.Invoke();
    }

    DisplaySettings IDisplayControl.Current
    {
        get
        {
            var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            var (w, h) = fullscreen
                ? _sizeOnLeaving is { } pending ? (pending.X, pending.Y) : _windowed is { } before ? (before.Width, before.Height) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
                : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return new DisplaySettings(fullscreen, w, h, _vsyncNow);
        }
    }

    DisplaySettings IDisplayControl.NextStart => ((IDisplayControl)this).Current with { VSync = _vsyncNext };

    IReadOnlyList<Vector2Int> IDisplayControl.WindowSizes
    {
        get
        {
            var monitors = Monitors(Scale);
            return monitors.Count == 0
                ? DisplaySettings.WindowSizes
                : WindowPlacement.SizesFitting(DisplaySettings.WindowSizes, monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)]);
        }
    }

    void IDisplayControl.SetFullscreen(bool on)
    {
        if (on != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleFullscreen();
            UpdateViewport();
        }
        SavePlacement();
    }

    void IDisplayControl.SetWindowSize(int width, int height)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _sizeOnLeaving = new Vector2Int(width, height);
            _windowed = (_windowed ?? CurrentPlacement(false)) with { Width = width, Height = height };
        }
        else
        {
            Resize(width, height);
        }
        SavePlacement();
    }

    void IDisplayControl.SetVSync(bool on)
    {
        _vsyncNext = on;
        SavePlacement();
        DisplayChanged?.Invoke();
    }

    /// <summary>Sizes the window (in the desktop's units, fitted to its monitor) and centres it there.</summary>
    private void Resize(int width, int height)
    {
        var scale = Scale;
        var monitors = Monitors(scale);
        var home = monitors.Count == 0 ? new List<MonitorArea>() : [monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)]];
        var (_, _, w, h) = WindowPlacement.Fit(new WindowPlacement(0, 0, width, height, false), null, home);
        Raylib.SetWindowSize((int)(w * scale), (int)(h * scale));
        if (home.Count > 0)
        {
            var (cx, cy) = WindowPlacement.Centre(home[0], w, h);
            Raylib.SetWindowPosition((int)(cx * scale), (int)(cy * scale));
        }
        UpdateViewport();
        Log.Info($"Window resized to {w} x {h}.");
    }
}
