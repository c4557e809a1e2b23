using System.Diagnostics;
using System.Runtime.CompilerServices;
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
using RlColor = Raylib_cs.Color;

namespace Spires.Desktop.Window;

/// <summary>
/// Runs the game in a raylib window: opens it, feeds its input to the engine, draws what the cameras
/// see and plays the sound; the turns of the loop (pausing, frame rate, the frame limit, the final
/// screenshot, frame times, exit statuses) are <see cref="FrameLoop"/>'s. F11 or Alt+Enter switch to
/// borderless fullscreen and back. Esc never quits (it reaches the game as <see cref="Key.Escape"/>);
/// the close button or <see cref="Application.Quit"/> ends the loop, after which preferences are
/// flushed and the window's place is remembered.
/// </summary>
public sealed partial class WindowRunner : IGameWindow, IFrameWindow, IDisplayControl
{
    private static readonly RlColor BarColor = new(18, 20, 26, 255);

    private readonly EngineContext _context;
    private readonly LaunchOptions _options;
    private readonly string _placementPath;
    private readonly RaylibInput _input = new();
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly FrameLoop _loop;
    private FontLibrary? _fonts;
    private TextureCache? _textures;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private RaylibAudioBackend? _sound;
    private TimedAudioBackend? _timedSound;
    private RaylibRenderBackend? _backend;
    private RaylibCaptureService? _capture;
    private AudioDevice? _audio;
    private GameViewport _viewport;
    private WindowPlacement? _windowed;
    private int _turns;

    public WindowRunner(EngineContext context, LaunchOptions options, string dataFolder)
    {
        _context = context;
        _options = options;
        _placementPath = Path.Combine(dataFolder, WindowPlacement.FILE_NAME);
        _input.FeedsPointer = !options.Autoplay && options.ScriptPath == null;
        _input.FeedsKeys = options.ScriptPath == null;
        _loop = new FrameLoop(context, options, this, () => _watch.Elapsed.TotalSeconds);
    }

    /// <summary>Raised once, after the window opened and before the first frame (the game's scene is loaded here).</summary>
    public event Action? WindowOpened;

    /// <summary>Engine frames run so far.</summary>
    public int FramesRun => _loop.FramesRun;

    /// <summary>Opens the window and runs until it is closed; returns the process exit status.</summary>
    public int Run()
    {
        if (DisplayCheck.Check() is { } displayProblem)
        {
            Console.Error.WriteLine(displayProblem.Message);
            return displayProblem.ExitCode;
        }
        RaylibLog.Verbose = Spires.Host.Launcher.LogLevelFor(_options) == LogLevel.Debug;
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
        if (_options.WindowSize is { } asked && asked != (w, h))
        {
            Log.Info($"The window asked for ({asked.Width} x {asked.Height}) is larger than the screen: opened at {w} x {h}.");
        }
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // Vertical sync is a hint the window takes as it opens: a change in the settings waits for the next start.
        _vsyncNext = saved?.VSync ?? true;
        _vsyncNow = _vsyncNext && !_options.Uncapped;
        if (_vsyncNow)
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
        Log.Info($"Window opened at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} (display scale {Raylib.GetWindowScaleDPI().X:0.##}, render {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}), vertical sync {(_vsyncNow ? "on" : "off")}{(_vsyncNext && _options.Uncapped ? " (--uncapped)" : "")}.");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MIN_WIDTH, WindowPlacement.MIN_HEIGHT);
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
            scriptFailed = _loop.ScriptFailed();
            Stop();
        }
        return _loop.ExitStatus(status, scriptFailed);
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
        _context.App.Display = this;
        UpdateViewport();
        // Sound before the first scene, so what it plays on creation is heard (opening takes a few ms).
        OpenAudio();
        WindowOpened?.Invoke();
    }

    // Kept as a frame of its own, so a crash in the loop names the window loop in its stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Loop() => _loop.Run();

    /// <summary>Opens the sound output and puts it behind the engine's audio; silent without a device.</summary>
    private void OpenAudio()
    {
        _audio = AudioDevice.Open(!_options.Mute);
        if (_audio.IsReady)
        {
            _sound = new RaylibAudioBackend(_audio) { LogPlays = _options.LogSounds };
            _timedSound = new TimedAudioBackend(_sound);
            _context.Audio.Backend = _timedSound;
            if (_context.Audio.IsPaused)
            {
                _sound.Pause();
            }
        }
    }

    private void OnQuitRequested() => _loop.RequestQuit();

    bool IFrameWindow.CloseRequested => Raylib.WindowShouldClose();

    bool IFrameWindow.Minimized => Raylib.IsWindowMinimized();

    bool IFrameWindow.Focused => Raylib.IsWindowFocused();

    bool IFrameWindow.BeginTurn()
    {
        if (_turns++ == 1)
        {
            // The icon (eight pictures to decode) once the first frame is on screen: the desktop shows
            // it in the title bar and the task switcher, which the first frame does not wait for.
            WindowIcon.Apply();
        }
        var altEnter = Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter)
        {
            ToggleFullscreen();
        }
        UpdateViewport();
        NoteDisplay();
        RememberPlacement();
        return altEnter;
    }

    void IFrameWindow.SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(fps);

    void IFrameWindow.FeedInput(bool suppressEnter) => _input.Feed(_context.Input, _viewport, suppressEnter);

    void IFrameWindow.IgnoreHeldPointer()
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _input.IgnoreHeldPointer();
        }
    }

    string? IFrameWindow.SaveScreenshot(string path) => _capture!.CaptureScreenshot(path, 1);

    int IFrameWindow.WriteRequestedScreenshots()
    {
        _capture!.WritePending();
        return _capture.FailedCount - _failedBeforeDrawing;
    }

    void IFrameWindow.Present()
    {
        Raylib.EndDrawing();
        _timedSound?.EndFrame();
        _backend!.Sweep();
        _scene!.EndFrame();
        _fonts!.EndFrame();
    }
}
