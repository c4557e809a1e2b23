using Raylib_cs;
using Spires.Host.Window;

namespace Spires.Desktop.Window;

public sealed partial class WindowRunner
{
    private void UpdateViewport()
    {
        _viewport = GameViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The engine is told the play area's size, not the window's, so the bars do not count as
        // screen.
        _context.Screen.Width = _viewport.Width;
        _context.Screen.Height = _viewport.Height;
    }

    /// <summary>
    /// Places and sizes the window as remembered or asked, within the monitors. Places and sizes are in
    /// the desktop's units (the window reports its size in them); the window layer sets them in pixels,
    /// which on a scaled desktop (192 dpi) are <see cref="Scale"/> times as many.
    /// </summary>
    private void PlaceWindow(WindowPlacement? saved)
    {
        var scale = Scale;
        var monitors = Monitors(scale);
        var (x, y, w, h) = WindowPlacement.Fit(saved, _options.WindowSize, monitors);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize((int)(w * scale), (int)(h * scale));
        }
        if (x is { } px && y is { } py)
        {
            Raylib.SetWindowPosition((int)(px * scale), (int)(py * scale));
        }
        else if (monitors.Count > 0)
        {
            var (cx, cy) = WindowPlacement.Centre(monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)], w, h);
            Raylib.SetWindowPosition((int)(cx * scale), (int)(cy * scale));
        }
        if (saved is { Fullscreen: true } && _options.WindowSize == null)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Pixels per desktop unit (2 at 192 dpi), at least 1.</summary>
    private static float Scale => Math.Max(1f, Raylib.GetWindowScaleDPI().X);

    private static List<MonitorArea> Monitors(float scale)
    {
        var list = new List<MonitorArea>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var w = Raylib.GetMonitorWidth(i);
            var h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                list.Add(new MonitorArea((int)(p.X / scale), (int)(p.Y / scale), (int)(w / scale), (int)(h / scale)));
            }
        }
        return list;
    }

    private void ToggleFullscreen()
    {
        var leaving = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!leaving)
        {
            _windowed = CurrentPlacement(fullscreen: false);
        }
        Raylib.ToggleBorderlessWindowed();
        if (leaving && _sizeOnLeaving is { } size)
        {
            // A size chosen in full screen: the window layer brings back the one it had before.
            _sizeOnLeaving = null;
            Resize(size.X, size.Y);
        }
    }

    /// <summary>The window's place and size now (the one it comes back to, in full screen), with the display settings for the next start.</summary>
    private WindowPlacement PlacementNow()
    {
        var placement = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            ? (_windowed ?? CurrentPlacement(false)) with { Fullscreen = true }
            : CurrentPlacement(fullscreen: false);
        return placement with { VSync = _vsyncNext };
    }

    /// <summary>Writes the window file, unless the size was asked for on the command line (a one-off).</summary>
    private void SavePlacement()
    {
        if (_options.WindowSize == null)
        {
            PlacementNow().Save(_placementPath);
        }
    }

    private static WindowPlacement CurrentPlacement(bool fullscreen)
    {
        var p = Raylib.GetWindowPosition() / Scale;
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }
}
