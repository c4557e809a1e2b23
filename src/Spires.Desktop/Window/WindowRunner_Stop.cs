/*
 * Shuts the runner down: saves preferences and placement, withdraws its shared services, then
 * frees its resources and closes the window. Saving comes first because the placement is read from
 * the open window.
 */
using Raylib_cs;
using Spires.Desktop.Platform;
using Spires.Engine;

namespace Spires.Desktop.Window;

public sealed partial class WindowRunner
{
    private void Stop()
    {
        Application.QuitRequested -= OnQuitRequested;
        if (_options.Diagnostics && _scene != null)
        {
            var list = _scene.LastList;
            Log.Info($"Last frame drawn: {_scene.MeshCalls} mesh draw calls for {list.Opaque.Length} opaque meshes in {list.Batches.Length} batches and {list.Translucent.Length} translucent things; {list.Culled} of {list.Considered} outside the view; {list.Shadows.Length} shadows.");
        }
        // A failed save is logged and goes no further, so the rest of the shutdown still runs.
        try
        {
            _context.Prefs.Flush();
        }
        catch (Exception e)
        {
            Log.Error($"Could not save the preferences: {e.Message}");
        }
        SavePlacement();
        if (_context.App.Display == this)
        {
            // NextStart is read now, while the window can still be asked.
            _context.App.Display = new RecordingDisplay(((IDisplayControl)this).NextStart);
        }
        _loop.WriteStats();
        if (Clipboard.Service is RaylibClipboard)
        {
            Clipboard.Service = null;
        }
        // Cleared only while it is still this runner's own, so a replacement set elsewhere
        // survives.
        if (ScreenCapture.Service == _capture)
        {
            ScreenCapture.Service = null;
        }
        if (_context.Rendering.Backend == _backend)
        {
            _context.Rendering.Backend = null;
        }
        if (_timedSound is { Frames: > 0 } timed)
        {
            Log.Info(timed.Describe());
        }
        // Null members are skipped, and CloseWindow stays last because the graphics context goes
        // with the window.
        _sound?.Dispose();
        _audio?.Dispose();
        _backend?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        Raylib.CloseWindow();
    }
}
