/*
 * Paints one frame: bar colour over the whole window, each camera's scene inside the viewport, the
 * interface, and on request a dimmed pause box on top. Draw opens the Raylib frame and does not
 * end it, so the caller must. The capture, scene, interface and fonts must be set before they are
 * used here.
 */
using System.Numerics;
using Raylib_cs;
using Spires.Desktop.Rendering;
using Spires.Host.Window;
using Camera = Spires.Engine.Camera;
using RlColor = Raylib_cs.Color;

namespace Spires.Desktop.Window;

public sealed partial class WindowRunner
{
    private int _failedBeforeDrawing;

    /// <summary>Begins the picture: the bars, every camera in the order given, the interface, the pause notice when asked.</summary>
    void IFrameWindow.Draw(IReadOnlyList<Camera> cameras, bool pauseNotice)
    {
        Raylib.BeginDrawing();
        // Taken before anything is drawn, so a higher count later means a capture failed since
        // this point.
        _failedBeforeDrawing = _capture!.FailedCount;
        GlClear.All(BarColor);
        var vp = _viewport;
        var screenW = Raylib.GetScreenWidth();
        var screenH = Raylib.GetScreenHeight();
        for (var i = 0; i < cameras.Count; i++)
        {
            _scene!.Draw(_context, cameras[i], vp.X, vp.Y, vp.Width, vp.Height, screenW, screenH, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        _ui!.Draw(_context, vp.X, vp.Y, Raylib.GetWindowScaleDPI().X);
        if (pauseNotice)
        {
            DrawPauseNotice(vp);
        }
    }


    private void DrawPauseNotice(GameViewport vp)
    {
        Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, new RlColor(0, 0, 0, 110));
        var dpi = Raylib.GetWindowScaleDPI().X;
        // A viewport 720 high gives size 30, a hint of 15 and a box 72 high; the size stops at 18
        // below 432 and at 48 above 1152.
        var size = Math.Clamp(vp.Height / 24f, 18f, 48f);
        // The atlas is picked in pixels (size 30 at scale 2 asks for 60), while measuring and
        // drawing stay in window units.
        var atlas = _fonts!.Get(size * dpi, bold: true);
        const string title = "Paused";
        const string hint = "Click or press a key to resume";
        var hintSize = size * 0.5f;
        var hintAtlas = _fonts.Get(hintSize * dpi);
        var tw = atlas.MeasureLine(title, size);
        var hw = hintAtlas.MeasureLine(hint, hintSize);
        var boxW = Math.Max(tw, hw) + size * 1.5f;
        var boxH = size * 2.4f;
        var box = new Rectangle(vp.X + (vp.Width - boxW) * 0.5f, vp.Y + (vp.Height - boxH) * 0.5f, boxW, boxH);
        Raylib.DrawRectangleRounded(box, 0.3f, 8, new RlColor(30, 34, 44, 230));
        atlas.DrawLine(title, new Vector2(box.X + (boxW - tw) * 0.5f, box.Y + size * 0.35f), size, new RlColor(255, 255, 255, 255));
        hintAtlas.DrawLine(hint, new Vector2(box.X + (boxW - hw) * 0.5f, box.Y + size * 1.55f), hintSize, new RlColor(200, 205, 215, 255));
    }
}
