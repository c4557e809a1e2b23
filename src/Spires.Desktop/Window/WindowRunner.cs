using System.Diagnostics;
using Raylib_cs;
using Spires.Desktop.Audio;
using Spires.Desktop.Capture;
using Spires.Desktop.Input;
using Spires.Desktop.Platform;
using Spires.Desktop.Rendering;
using Spires.Desktop.Text;
using Spires.Desktop.Ui;
using Spires.Engine;
using Spires.Game.Automation;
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
/// <item>focus: losing it, or pressing P or a gamepad's Start, pauses the game (no frames run, sound
///   paused) behind a "Paused" notice; the next click, key or gamepad button once focus is back resumes it;</item>
/// <item>unless paused or minimised: the window's input into the engine, then one engine frame of
///   the measured length (see <see cref="FrameClock"/>);</item>
/// <item>drawing: every camera of the scene in depth order, then the interface, then notices;
///   requested screenshots are taken from the finished picture; the frame is shown.</item>
/// </list>
/// Esc never quits (it reaches the game as <see cref="Key.Escape"/>); the close button or
/// <see cref="Application.Quit"/> ends the loop, after which preferences are flushed and the
/// window's place is remembered.
/// </summary>
public sealed partial class WindowRunner : IGameWindow
{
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
    // Set from a signal's thread as well (see ShutdownSignals).
    private volatile bool _quit;
    private bool _paused;
    private bool _heldAudio;
    private bool _hadFocus = true;
    private int _targetFps = -1;
    private int _framesRun;
    private bool _outputFailed;

    public WindowRunner(EngineContext context, LaunchOptions options, string dataFolder)
    {
        _context = context;
        _options = options;
        _placementPath = Path.Combine(dataFolder, WindowPlacement.FILE_NAME);
        _input.FeedsPointer = !options.Autoplay && options.ScriptPath == null;
        _input.FeedsKeys = options.ScriptPath == null;
    }

    /// <summary>Raised once, after the window opened and before the first frame (the game's scene is loaded here).</summary>
    public event Action? WindowOpened;

    /// <summary>Engine frames run so far.</summary>
    public int FramesRun => _framesRun;

    /// <summary>Opens the window and runs until it is closed; returns the process exit status.</summary>
    public int Run()
    {
        if (DisplayCheck.Check() is { } displayProblem)
        {
            Console.Error.WriteLine(displayProblem.Message);
            return displayProblem.ExitCode;
        }
        RaylibLog.Install();
        var saved = _options.WindowSize == null ? WindowPlacement.Load(_placementPath) : null;
        // The size is fitted to the screen before the window is made: a remembered 16384 × 16384 would
        // otherwise cost over a gigabyte of buffers before the first frame. Sizes are in the desktop's
        // units: on a scaled desktop (192 dpi: 2) the window layer makes the window that many times
        // larger in pixels, so the screen is measured in the same units.
        var scale = DisplayCheck.ContentScale();
        var (_, _, w, h) = WindowPlacement.Fit(saved, _options.WindowSize, DisplayCheck.ScreenArea() is { } screen
            ? [new MonitorArea(0, 0, (int)(screen.Width / scale), (int)(screen.Height / scale))]
            : Array.Empty<MonitorArea>());
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!_options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        OpenWindow(w, h, flags);
        if (!Raylib.IsWindowReady())
        {
            foreach (var (level, message) in RaylibLog.HeldLines)
            {
                Log.Write(level, message);
            }
            Console.Error.WriteLine(DisplayProblem.WindowFailed.Message);
            return DisplayProblem.WindowFailed.ExitCode;
        }
        RaylibLog.Release();
        Log.Info($"Window opened at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} (display scale {Raylib.GetWindowScaleDPI().X:0.##}, render {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MIN_WIDTH, WindowPlacement.MIN_HEIGHT);
        WindowIcon.Apply();
        PlaceWindow(saved);
        SaveWhenXServerGoes();

        var status = 0;
        var scriptFailed = false;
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
            // Read before the shutdown takes the scenes down.
            scriptFailed = _context.Scenes.FindObjectOfType<ScreenScript>(true) is { Failed: true };
            Stop();
        }
        // A run asked to write a picture or figures that it could not write has failed, and so has a
        // screen script that stopped at a step it could not do.
        if (status == 0 && _outputFailed)
        {
            return Spires.Host.Launcher.OUTPUT_EXIT_CODE;
        }
        return status == 0 && scriptFailed ? 1 : status;
    }

    private void Start()
    {
        _fonts = FontLibrary.FromShippedOrSystem();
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
            RememberPlacement();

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
                if (_context.TakePauseRequest())
                {
                    SetPaused(true, showNotice: true);
                }
            }
            else
            {
                clock.Restart();
            }

            Raylib.BeginDrawing();
            var beforeDrawing = GC.GetAllocatedBytesForCurrentThread();
            Draw();
            if (ranFrame)
            {
                _stats.NoteDrawing(_framesRun, GC.GetAllocatedBytesForCurrentThread() - beforeDrawing);
            }
            var finalShot = ranFrame && _options.Frames is { } limit && _framesRun >= limit && _options.ScreenshotPath != null;
            var failedBefore = _capture!.FailedCount;
            if (finalShot)
            {
                var error = _capture.CaptureScreenshot(_options.ScreenshotPath!, 1);
                if (error != null)
                {
                    Log.Error($"Could not save the screenshot: {error}");
                    _outputFailed = true;
                }
            }
            _capture.WritePending();
            if (finalShot && _capture.FailedCount > failedBefore)
            {
                _outputFailed = true;
            }
            Raylib.EndDrawing();
            _sound?.Update();
            _backend!.Sweep();
            _scene!.EndFrame();
            _fonts!.EndFrame();

            var now = _watch.Elapsed.TotalMilliseconds;
            if (first)
            {
                first = false;
                _stats.FirstFrameSeconds = ProcessAge.Seconds();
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

    private void OnQuitRequested() => _quit = true;
}
