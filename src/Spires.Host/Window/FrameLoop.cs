using Spires.Engine;
using Spires.Game.Automation;
using Spires.Host.Cli;

namespace Spires.Host.Window;

/// <summary>
/// The frame loop of a window. Each turn:
/// <list type="number">
/// <item>the window's own keys, size and place (<see cref="IFrameWindow.BeginTurn"/>), and the frame rate the game asks for;</item>
/// <item>focus: losing it, or the game asking for a pause (P, a gamepad's Start), pauses the game (no
///   frames run, sound paused) behind a "Paused" notice; the next click, key or gamepad button once focus
///   is back resumes it; a minimised window pauses without the notice and resumes when it is back;</item>
/// <item>unless paused: the window's input into the engine, then one engine frame of the measured length
///   (see <see cref="FrameClock"/>);</item>
/// <item>drawing: every camera that draws to the screen in depth order (equal depths in the order they
///   were made), the interface, the notice; the final screenshot of a run with a frame limit is taken from
///   the finished picture, then the screenshots the game asked for; the picture is shown.</item>
/// </list>
/// The loop ends when the window is closed, <see cref="RequestQuit"/> is called (from any thread) or the
/// frame limit is reached. Frame times and allocations go to <see cref="Stats"/>.
/// </summary>
public sealed class FrameLoop
{
    private readonly EngineContext _context;
    private readonly LaunchOptions _options;
    private readonly IFrameWindow _window;
    private readonly Func<double> _seconds;
    private readonly List<Camera> _cameras = new();
    // Set from a signal's thread as well (see ShutdownSignals).
    private volatile bool _quit;
    private bool _paused;
    private bool _showPauseNotice;
    private bool _heldAudio;
    private bool _hadFocus = true;
    private int _targetFps = -1;

    /// <param name="seconds">The time since some fixed moment, in seconds: what frames are measured by.</param>
    public FrameLoop(EngineContext context, LaunchOptions options, IFrameWindow window, Func<double> seconds)
    {
        _context = context;
        _options = options;
        _window = window;
        _seconds = seconds;
    }

    /// <summary>Engine frames run so far.</summary>
    public int FramesRun { get; private set; }

    public bool Paused => _paused;

    /// <summary>Frame times, allocations and the first frame's moment of this run.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>True once a picture or figures the run was asked to write could not be written.</summary>
    public bool OutputFailed { get; private set; }

    /// <summary>Ends the loop after the turn under way.</summary>
    public void RequestQuit() => _quit = true;

    /// <summary>Runs turns until the window is closed, a quit is asked for or the frame limit is reached.</summary>
    public void Run()
    {
        var clock = new FrameClock(_seconds) { Fixed = _options.FixedStep };
        var last = _seconds() * 1000.0;
        var first = true;
        while (!_quit && !_window.CloseRequested)
        {
            var suppressEnter = _window.BeginTurn();
            UpdateFrameRate(clock);
            if (_window.Minimized)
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
                _window.FeedInput(suppressEnter);
                _context.RunFrame(clock.NextFrame());
                FramesRun++;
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

            var beforeDrawing = GC.GetAllocatedBytesForCurrentThread();
            _window.Draw(OrderCameras(), _paused && _showPauseNotice);
            if (ranFrame)
            {
                Stats.NoteDrawing(FramesRun, GC.GetAllocatedBytesForCurrentThread() - beforeDrawing);
            }
            var finalShot = ranFrame && _options.Frames is { } limit && FramesRun >= limit && _options.ScreenshotPath != null;
            if (finalShot)
            {
                var error = _window.SaveScreenshot(_options.ScreenshotPath!);
                if (error != null)
                {
                    Log.Error($"Could not save the screenshot: {error}");
                    OutputFailed = true;
                }
            }
            if (_window.WriteRequestedScreenshots() > 0 && finalShot)
            {
                OutputFailed = true;
            }
            _window.Present();

            var now = _seconds() * 1000.0;
            if (first)
            {
                first = false;
                Stats.FirstFrameSeconds = ProcessAge.Seconds();
                Log.Info($"First frame shown {Stats.FirstFrameSeconds:0.000} s after the process started.");
                if (_options.CrashTest == "window")
                {
                    throw new InvalidOperationException("A crash test in the window loop (--crash-test window).");
                }
            }
            else if (ranFrame)
            {
                Stats.Add(now - last);
            }
            if (ranFrame)
            {
                Stats.NoteAllocations(FramesRun);
            }
            last = now;
            if (_options.Frames is { } n && FramesRun >= n)
            {
                break;
            }
        }
    }

    /// <summary>Writes the frame times when asked to (<c>--frame-stats</c>); a failure fails the run.</summary>
    public void WriteStats()
    {
        if (_options.FrameStatsPath == null)
        {
            return;
        }
        try
        {
            Stats.Write(_options.FrameStatsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the frame times: {e.Message}");
            OutputFailed = true;
        }
    }

    /// <summary>
    /// The process's exit status after the loop: <paramref name="status"/> when it is already an error; a
    /// run asked to write a picture or figures that it could not write has failed, and so has a screen
    /// script that stopped at a step it could not do (<paramref name="scriptFailed"/>).
    /// </summary>
    public int ExitStatus(int status, bool scriptFailed)
    {
        if (status == 0 && OutputFailed)
        {
            return Launcher.OUTPUT_EXIT_CODE;
        }
        return status == 0 && scriptFailed ? 1 : status;
    }

    /// <summary>True when the run's screen script stopped at a step it could not do (read before the scenes are taken down).</summary>
    public bool ScriptFailed() => _context.Scenes.FindObjectOfType<ScreenScript>(true) is { Failed: true };

    /// <summary>The cameras that draw to the screen, by depth; a stable insertion sort of a few, without allocating.</summary>
    private List<Camera> OrderCameras()
    {
        _cameras.Clear();
        var cameras = _context.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture == null)
            {
                _cameras.Add(cameras[i]);
            }
        }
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
        return _cameras;
    }

    private void UpdateFrameRate(FrameClock clock)
    {
        var fps = _options.Uncapped ? 0 : Math.Max(0, _context.Time.TargetFrameRate);
        if (fps != _targetFps)
        {
            _targetFps = fps;
            _window.SetTargetFrameRate(fps);
            clock.NominalFrameTime = fps > 0 ? 1f / fps : 1f / 60f;
        }
    }

    private void UpdateFocus()
    {
        var focused = _window.Focused;
        if (_paused)
        {
            if (focused && (_window.AnyKeyOrClick() || !_showPauseNotice))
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
            _window.IgnoreHeldPointer();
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
            // The music holds on its own count, so it stops here even under an advertisement, which lowers it but leaves it playing.
            _context.Audio.Music.Hold();
        }
        else
        {
            _context.Audio.Music.Release();
            if (_heldAudio)
            {
                _heldAudio = false;
                _context.Audio.Resume();
            }
        }
        _context.SetApplicationPaused(paused);
    }
}
