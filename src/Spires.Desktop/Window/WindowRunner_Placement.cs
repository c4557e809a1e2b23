/*
 * Keeps the play area in step with the window, and places the window on the monitors.
 * UpdateViewport runs before each frame, so a resize reaches the engine before its next update.
 * PlaceWindow runs once, after opening, and ToggleFullscreen records the windowed place that Stop
 * saves.
 */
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

    private void PlaceWindow(WindowPlacement? saved)
    {
        var monitors = Monitors();
        var (x, y, w, h) = WindowPlacement.Fit(saved, _options.WindowSize, monitors);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
        }
        if (x is { } px && y is { } py)
        {
            Raylib.SetWindowPosition(px, py);
        }
        else if (monitors.Count > 0)
        {
            // Monitors() leaves out those without a size, so the current index can pass the list's
            // end: index 2 with two entries left becomes 1.
            var (cx, cy) = WindowPlacement.Centre(monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)], w, h);
            Raylib.SetWindowPosition(cx, cy);
        }
        // Comes last, so the place just set is what ToggleFullscreen records to return to.
        if (saved is { Fullscreen: true } && _options.WindowSize == null)
        {
            ToggleFullscreen();
        }
    }

    private static List<MonitorArea> Monitors()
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
                list.Add(new MonitorArea((int)p.X, (int)p.Y, w, h));
            }
        }
        return list;
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            // Must be read before the switch, since afterwards position and size are those of the
            // fullscreen window.
            _windowed = CurrentPlacement(fullscreen: false);
        }
        Raylib.ToggleBorderlessWindowed();
    }

    private static WindowPlacement CurrentPlacement(bool fullscreen)
    {
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }
}
