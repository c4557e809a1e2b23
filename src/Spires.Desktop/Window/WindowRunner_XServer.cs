using Raylib_cs;
using Spires.Engine;
using Spires.Host.Window;

namespace Spires.Desktop.Window;

public sealed partial class WindowRunner
{
    /// <summary>Frames between two looks at where the window is (each look asks the X server).</summary>
    private const int PLACEMENT_LOOK_FRAMES = 30;

    private WindowPlacement? _lastSeen;
    private int _framesSinceLook = PLACEMENT_LOOK_FRAMES;

    /// <summary>Has the window's place and the progress saved if the X server goes away while the window runs.</summary>
    private void SaveWhenXServerGoes()
    {
        _framesSinceLook = PLACEMENT_LOOK_FRAMES;
        RememberPlacement();
        XConnectionLoss.Install(OnXServerLost);
    }

    /// <summary>
    /// Notes where the window is now and then, so the place can still be saved once the X server that
    /// knew it is gone. Only a changed place makes a new record.
    /// </summary>
    private void RememberPlacement()
    {
        if (++_framesSinceLook < PLACEMENT_LOOK_FRAMES)
        {
            return;
        }
        _framesSinceLook = 0;
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullscreen)
        {
            // The place to come back to is the one the window had before it filled the screen.
            if (_windowed is { } before && !Same(_lastSeen, before.X, before.Y, before.Width, before.Height, true))
            {
                _lastSeen = before with { Fullscreen = true };
            }
            return;
        }
        var p = Raylib.GetWindowPosition();
        var (x, y, w, h) = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!Same(_lastSeen, x, y, w, h, false))
        {
            _lastSeen = new WindowPlacement(x, y, w, h, false);
        }
    }

    private static bool Same(WindowPlacement? seen, int x, int y, int w, int h, bool fullscreen) =>
        seen != null && seen.X == x && seen.Y == y && seen.Width == w && seen.Height == h && seen.Fullscreen == fullscreen;

    /// <summary>The X server went away: nothing more can be drawn or asked of it, so save what there is; the X library ends the process next.</summary>
    private void OnXServerLost()
    {
        Log.Error("The X server went away: the window's place and the progress are saved and the game ends.");
        try
        {
            _context.Prefs.Flush();
        }
        catch (Exception e)
        {
            Log.Error($"Could not save the preferences: {e.Message}");
        }
        if (_options.WindowSize == null && _lastSeen != null)
        {
            (_lastSeen with { VSync = _vsyncNext }).Save(_placementPath);
        }
    }
}
