using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Spires.Desktop.Audio;
using Spires.Desktop.Capture;
using Spires.Desktop.Input;
using Spires.Desktop.Platform;
using Spires.Desktop.Rendering;
using Spires.Desktop.Text;
using Spires.Desktop.Ui;
using Spires.Engine;
using Spires.Host;
using Spires.Host.Cli;
using Spires.Host.Window;
using Camera = Spires.Engine.Camera;
using RlColor = Raylib_cs.Color;

namespace Spires.Desktop.Window;

/// <summary>
/// Runs the game in a window. Each turn of the loop:
/// <list type="number">
/// <item>window keys (F11 / Alt+Enter: borderless fullscreen) and the play area for the window size;</item>
/// <item>focus: losing it pauses the game (no frames run, sound paused) behind a "Paused" notice;
///   the next click or key once focus is back resumes it;</item>
/// <item>unless paused or minimised: the window's input into the engine, then one engine frame of
///   the measured length (see <see cref="FrameClock"/>);</item>
/// <item>drawing: every camera of the scene in depth order, then the interface, then notices;
///   requested screenshots are taken from the finished picture; the frame is shown.</item>
/// </list>
/// Esc never quits (it reaches the game as <see cref="Key.Escape"/>); the close button or
/// <see cref="Application.Quit"/> ends the loop, after which preferences are flushed and the
/// window's place is remembered.
/// </summary>
public sealed class WindowRunner : IGameWindow
{
    private const string TITLE = "Spires";
    private static readonly RlColor BarColor = new(18, 20, 26, 255);

    private readonly EngineContext _context;
    private readonly LaunchOptions _options;
    private readonly string _placementPath;
    private readonly List<Camera> _cameras = new();
    private readonly RaylibInput _input = new();
    private readonly FrameStats _stats = new();
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private FontLibrary? _fonts;
    private TextureCache? _textures;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private RaylibAudioBackend? _sound;
    private RaylibRenderBackend? _backend;
    private RaylibCaptureService? _capture;
    private AudioDevice? _audio;
    private GameViewport _viewport;
    private WindowPlacement? _windowed;
    private bool _quit;
    private bool _paused;
    private bool _heldAudio;
    private bool _hadFocus = true;
    private int _targetFps = -1;
    private int _framesRun;

    public WindowRunner(EngineContext context, LaunchOptions options, string dataFolder)
    {
        _context = context;
        _options = options;
        _placementPath = Path.Combine(dataFolder, WindowPlacement.FILE_NAME);
        _input.FeedsPointer = !options.Autoplay && options.ScriptPath == null;
    }

    /// <summary>Raised once, after the window opened and before the first frame (the game's scene is loaded here).</summary>
    public event Action? WindowOpened;

    /// <summary>Engine frames run so far.</summary>
    public int FramesRun => _framesRun;

    /// <summary>Opens the window and runs until it is closed; returns the process exit status.</summary>
    public int Run()
    {
        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.NO_DISPLAY_MESSAGE);
            return DisplayCheck.NO_DISPLAY_EXIT_CODE;
        }
        RaylibLog.Install();
        var saved = _options.WindowSize == null ? WindowPlacement.Load(_placementPath) : null;
        var (_, _, w, h) = WindowPlacement.Fit(saved, _options.WindowSize, Array.Empty<MonitorArea>());
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
        if (!_options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, TITLE);
        DisplayCheck.ReleaseProbe();
        if (!Raylib.IsWindowReady())
        {
            foreach (var (level, message) in RaylibLog.HeldLines)
            {
                Log.Write(level, message);
            }
            Console.Error.WriteLine(DisplayCheck.NO_DISPLAY_MESSAGE);
            return DisplayCheck.NO_DISPLAY_EXIT_CODE;
        }
        RaylibLog.Release();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MIN_WIDTH, WindowPlacement.MIN_HEIGHT);
        WindowIcon.Apply();
        PlaceWindow(saved);

        var status = 0;
        try
        {
            Start();
            Loop();
        }
        catch (Exception e)
        {
            Log.Error($"The window loop stopped: {e}");
            CrashLog.Write(e, "in the window loop");
            status = CrashLog.EXIT_CODE;
        }
        finally
        {
            Stop();
        }
        return status;
    }

    private void Start()
    {
        _fonts = FontLibrary.FromSystem();
        _textures = new TextureCache();
        _scene = new SceneRenderer(_fonts, _textures);
        _scene.Load();
        _ui = new UiRenderer(_fonts, _textures);
        _backend = new RaylibRenderBackend(_context, _scene);
        _context.Rendering.Backend = _backend;
        _capture = new RaylibCaptureService();
        ScreenCapture.Service = _capture;
        Clipboard.Service = new RaylibClipboard();
        Application.QuitRequested += OnQuitRequested;
        UpdateViewport();
        // Sound before the first scene, so what it plays on creation is heard (opening takes a few ms).
        OpenAudio();
        WindowOpened?.Invoke();
    }

    private void Loop()
    {
        var clock = new FrameClock(() => _watch.Elapsed.TotalSeconds) { Fixed = _options.FixedStep };
        var last = _watch.Elapsed.TotalMilliseconds;
        var first = true;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            var altEnter = Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter)
            {
                ToggleFullscreen();
            }
            UpdateViewport();
            UpdateFrameRate(clock);

            if (Raylib.IsWindowMinimized())
            {
                SetPaused(true, showNotice: false);
            }
            else
            {
                UpdateFocus();
            }

            var ranFrame = false;
            if (!_paused)
            {
                _input.Feed(_context.Input, _viewport, suppressEnter: altEnter);
                _context.RunFrame(clock.NextFrame());
                _framesRun++;
                ranFrame = true;
            }
            else
            {
                clock.Restart();
            }

            Raylib.BeginDrawing();
            Draw();
            if (ranFrame && _options.Frames is { } limit && _framesRun >= limit && _options.ScreenshotPath != null)
            {
                var error = _capture!.CaptureScreenshot(_options.ScreenshotPath, 1);
                if (error != null)
                {
                    Log.Error($"Could not save the screenshot: {error}");
                }
            }
            _capture!.WritePending();
            Raylib.EndDrawing();
            _sound?.Update();
            _backend!.Sweep();
            _scene!.EndFrame();

            var now = _watch.Elapsed.TotalMilliseconds;
            if (first)
            {
                first = false;
                _stats.FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                Log.Info($"First frame shown {_stats.FirstFrameSeconds:0.000} s after the process started.");
                if (_options.CrashTest == "window")
                {
                    throw new InvalidOperationException("A crash test in the window loop (--crash-test window).");
                }
            }
            else if (ranFrame)
            {
                _stats.Add(now - last);
            }
            if (ranFrame)
            {
                _stats.NoteAllocations(_framesRun);
            }
            last = now;
            if (_options.Frames is { } n && _framesRun >= n)
            {
                break;
            }
        }
    }

    private void Draw()
    {
        Raylib.ClearBackground(BarColor);
        var vp = _viewport;
        var screenW = Raylib.GetScreenWidth();
        var screenH = Raylib.GetScreenHeight();
        _cameras.Clear();
        var cameras = _context.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture == null)
            {
                _cameras.Add(cameras[i]);
            }
        }
        // Few cameras: a stable insertion sort by depth, without allocating.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        foreach (var camera in _cameras)
        {
            _scene!.Draw(_context, camera, vp.X, vp.Y, vp.Width, vp.Height, screenW, screenH, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        _ui!.Draw(_context, vp.X, vp.Y, Raylib.GetWindowScaleDPI().X);
        if (_paused && _showPauseNotice)
        {
            DrawPauseNotice(vp);
        }
    }

    private bool _showPauseNotice;

    private void DrawPauseNotice(GameViewport vp)
    {
        Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, new RlColor(0, 0, 0, 110));
        var dpi = Raylib.GetWindowScaleDPI().X;
        var size = Math.Clamp(vp.Height / 24f, 18f, 48f);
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

    private void UpdateFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (_paused)
        {
            if (focused && (AnyKeyOrClick() || !_showPauseNotice))
            {
                SetPaused(false, showNotice: false);
            }
        }
        else if (_hadFocus && !focused)
        {
            SetPaused(true, showNotice: true);
        }
        _hadFocus = focused;
    }

    private void SetPaused(bool paused, bool showNotice)
    {
        if (paused)
        {
            _showPauseNotice |= showNotice;
        }
        if (_paused == paused)
        {
            return;
        }
        _paused = paused;
        if (!paused)
        {
            _showPauseNotice = false;
            if (Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                _input.IgnoreHeldPointer();
            }
            Log.Info("Resumed.");
        }
        else
        {
            Log.Info("Paused.");
        }
        // Sound held by the game itself (an advertisement card, say) stays held after a resume.
        if (paused)
        {
            _heldAudio = !_context.Audio.IsPaused;
            _context.Audio.Pause();
        }
        else if (_heldAudio)
        {
            _heldAudio = false;
            _context.Audio.Resume();
        }
        _context.SetApplicationPaused(paused);
    }

    /// <summary>Opens the sound output and puts it behind the engine's audio; silent without a device.</summary>
    private void OpenAudio()
    {
        _audio = AudioDevice.Open(!_options.Mute);
        if (_audio.IsReady)
        {
            _sound = new RaylibAudioBackend(_audio) { LogPlays = _options.LogSounds };
            _context.Audio.Backend = _sound;
            if (_context.Audio.IsPaused)
            {
                _sound.Pause();
            }
        }
    }

    private static bool AnyKeyOrClick() =>
        Raylib.GetKeyPressed() != 0
        || Raylib.IsMouseButtonPressed(MouseButton.Left)
        || Raylib.IsMouseButtonPressed(MouseButton.Right)
        || Raylib.IsMouseButtonPressed(MouseButton.Middle);

    private void UpdateViewport()
    {
        _viewport = GameViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _context.Screen.Width = _viewport.Width;
        _context.Screen.Height = _viewport.Height;
    }

    private void UpdateFrameRate(FrameClock clock)
    {
        var fps = _options.Uncapped ? 0 : Math.Max(0, _context.Time.TargetFrameRate);
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(fps);
            clock.NominalFrameTime = fps > 0 ? 1f / fps : 1f / 60f;
        }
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
            var (cx, cy) = WindowPlacement.Centre(monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)], w, h);
            Raylib.SetWindowPosition(cx, cy);
        }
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
            _windowed = CurrentPlacement(fullscreen: false);
        }
        Raylib.ToggleBorderlessWindowed();
    }

    private static WindowPlacement CurrentPlacement(bool fullscreen)
    {
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }

    private void OnQuitRequested() => _quit = true;

    private void Stop()
    {
        Application.QuitRequested -= OnQuitRequested;
        try
        {
            _context.Prefs.Flush();
        }
        catch (Exception e)
        {
            Log.Error($"Could not save the preferences: {e.Message}");
        }
        var placement = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            ? (_windowed ?? CurrentPlacement(false)) with { Fullscreen = true }
            : CurrentPlacement(fullscreen: false);
        if (_options.WindowSize == null)
        {
            placement.Save(_placementPath);
        }
        if (_options.FrameStatsPath != null)
        {
            try
            {
                _stats.Write(_options.FrameStatsPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not write the frame times: {e.Message}");
            }
        }
        if (Clipboard.Service is RaylibClipboard)
        {
            Clipboard.Service = null;
        }
        if (ScreenCapture.Service == _capture)
        {
            ScreenCapture.Service = null;
        }
        if (_context.Rendering.Backend == _backend)
        {
            _context.Rendering.Backend = null;
        }
        _sound?.Dispose();
        _audio?.Dispose();
        _backend?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        Raylib.CloseWindow();
    }
}
