/*
 * Checks how FrameLoop pauses, draws and ends by running the real loop over a ScriptedWindow. Each
 * test sets the script and hooks first, calls Run, which returns only when the loop has ended, and
 * then reads what the window recorded. The script goes by turn number, and Present alone moves
 * that number and the time on, so the calls within one turn see the same state. Audio, time and
 * cameras belong to the context of the HeadlessRunner.
 */
using Spires.Engine;
using Spires.Host.Cli;
using Spires.Host.Window;

namespace Spires.Host.Tests.Window;

/// <summary>The window's frame loop run for real against a window that only plays back a script of turns.</summary>
public sealed class FrameLoopTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    private readonly HeadlessRunner _runner = new();
    private readonly MemoryLogSink _log = new();

    public FrameLoopTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _runner.Dispose();
    }

    /// <summary>
    /// A window whose state each turn comes from <see cref="Turn"/> (the turn's number, counted from 0);
    /// time moves on by one frame per turn shown, so nothing here depends on a clock.
    /// </summary>
    private sealed class ScriptedWindow : IFrameWindow
    {
        public Func<int, (bool Focused, bool Minimized, bool Key)> Turn = _ => (true, false, false);
        public Func<int, bool> Close = _ => false;
        public Action<int>? OnTurn;
        public string? ScreenshotError;
        public int RequestedFailures;

        public int Turns { get; private set; }
        public int Inputs { get; private set; }
        public double Seconds { get; private set; }
        public readonly List<int> FrameRates = new();
        public readonly List<(int Turn, string Path)> Screenshots = new();
        public readonly List<int> NoticeTurns = new();
        public List<Camera> LastCameras = new();
        public int IgnoredPointer;

        /// <summary>
        /// Worked out afresh at every read, so a script must depend on the turn number alone; one
        /// that counted its own calls could answer Focused and Minimized differently within a turn.
        /// </summary>
        private (bool Focused, bool Minimized, bool Key) Now => Turn(Turns);

        public bool CloseRequested => Close(Turns);
        public bool Minimized => Now.Minimized;
        public bool Focused => Now.Focused;
        public bool AnyKeyOrClick() => Now.Key;

        public bool BeginTurn()
        {
            // Present has not yet counted this turn, so a pause or quit asked for by the hook at t
            // falls within turn t itself.
            OnTurn?.Invoke(Turns);
            return false;
        }

        public void SetTargetFrameRate(int fps) => FrameRates.Add(fps);
        public void FeedInput(bool suppressEnter) => Inputs++;
        public void IgnoreHeldPointer() => IgnoredPointer++;

        public void Draw(IReadOnlyList<Camera> cameras, bool pauseNotice)
        {
            LastCameras = cameras.ToList();
            if (pauseNotice)
            {
                NoticeTurns.Add(Turns);
            }
        }

        public string? SaveScreenshot(string path)
        {
            Screenshots.Add((Turns, path));
            return ScreenshotError;
        }

        public int WriteRequestedScreenshots() => RequestedFailures;

        public void Present()
        {
            // Ends the turn. A screenshot saved before this call carries the number of the turn
            // being shown, so the last one of a run is at Turns - 1.
            Turns++;
            Seconds += FRAME;
        }
    }

    private FrameLoop Loop(ScriptedWindow window, LaunchOptions options) =>
        new(_runner.Context, options, window, () => window.Seconds);

    private static Camera MakeCamera(string name, float depth, RenderTexture? target = null)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.TargetTexture = target;
        return camera;
    }

    [Fact]
    public void Focus_lost_under_an_advertisement_holds_the_music_which_plays_on_lowered_once_focus_is_back()
    {
        var context = _runner.Context;
        // An advertisement holds the game's sounds but leaves its music playing, lowered.
        context.Audio.Pause(holdMusic: false);
        context.Audio.Music.BeginDuck();
        // Focus is gone for turns 10 to 19, and turn 20 brings it back together with the key that
        // ends the pause; the 40 frames run well past that, so the asserts see the resumed state.
        var window = new ScriptedWindow { Turn = t => t is >= 10 and < 20 ? (false, false, false) : t == 20 ? (true, false, true) : (true, false, false) };
        var loop = Loop(window, new LaunchOptions { Frames = 40 });
        var heldWhilePaused = true;
        window.OnTurn = _ =>
        {
            if (loop.Paused && !context.Audio.Music.IsHeld)
            {
                heldWhilePaused = false;
            }
        };

        loop.Run();

        Assert.True(heldWhilePaused);
        Assert.False(context.Audio.Music.IsHeld);
        Assert.True(context.Audio.IsPaused);   // the advertisement's hold of the sounds stays
        Assert.True(context.Audio.Music.IsDucked);
    }

    [Fact]
    public void A_few_hundred_turns_pause_on_focus_loss_minimising_and_the_games_request_and_stop_at_the_frame_limit()
    {
        var context = _runner.Context;
        context.Time.TargetFrameRate = 60;
        var window = new ScriptedWindow
        {
            Turn = t => t switch
            {
                >= 50 and < 60 => (false, false, false), // focus lost
                60 => (true, false, false), // back, but the notice waits for a key
                70 => (true, false, true),
                >= 100 and < 110 => (true, true, false), // minimised: no notice, back by itself
                170 => (true, false, true),
                _ => (true, false, false),
            },
        };
        var audioPausedWhilePaused = true;
        var loop = Loop(window, new LaunchOptions { Frames = 300, ScreenshotPath = "/tmp/last.png" });
        window.OnTurn = t =>
        {
            if (t == 150)
            {
                context.RequestPause(); // P or a gamepad's Start, as the game passes it on
            }
            if (t == 200)
            {
                context.Time.TargetFrameRate = 30;
            }
            if (loop.Paused && (!context.Audio.IsPaused || !context.Audio.Music.IsHeld))
            {
                audioPausedWhilePaused = false;
            }
        };

        loop.Run();

        Assert.Equal(300, loop.FramesRun);
        Assert.Equal(300, window.Inputs);
        // No frame at turns 50-69 (until the key), 100-109 (minimised) and 151-169 (the frame of turn 150
        // asked for the pause, the key at 170 ends it).
        Assert.Equal(300 + 20 + 10 + 19, window.Turns);
        Assert.True(audioPausedWhilePaused);
        Assert.False(context.Audio.IsPaused);
        Assert.False(context.Audio.Music.IsHeld);
        Assert.False(context.ApplicationPaused);
        // Turn 150 counts on both sides: its frame still runs, yet what it draws already carries
        // the notice. That gives 20 turns of notice there but only 19 without a frame. Turns 100
        // to 109 are absent because a minimised window gets no notice.
        Assert.Equal(Enumerable.Range(50, 20).Concat(Enumerable.Range(150, 20)), window.NoticeTurns);
        Assert.Equal(3, window.IgnoredPointer);
        Assert.Equal(6, _log.Lines.Count(l => l.Message is "Paused." or "Resumed."));
        // The window is told the rate when it changes, not on each of the 349 turns.
        Assert.Equal([60, 30], window.FrameRates);
        Assert.Equal([(window.Turns - 1, "/tmp/last.png")], window.Screenshots);
        // Every frame but the first is timed.
        Assert.Equal(299, loop.Stats.Count);
        Assert.False(loop.OutputFailed);
    }

    [Fact]
    public void Cameras_are_drawn_by_depth_in_the_order_they_were_made_and_those_drawing_to_a_texture_are_left_out()
    {
        // Made out of depth order and with two at depth 0, so the check fails if the loop keeps
        // the order of making or if its sort swaps equals. The mirror's -5 would put it first if
        // cameras with a target texture were counted.
        var far = MakeCamera("far", 2f);
        var first = MakeCamera("first", 0f);
        MakeCamera("mirror", -5f, new RenderTexture(8, 8));
        var second = MakeCamera("second", 0f);
        var near = MakeCamera("near", -1f);
        var window = new ScriptedWindow();
        Loop(window, new LaunchOptions { Frames = 3 }).Run();
        Assert.Equal([near, first, second, far], window.LastCameras);
    }

    /// <summary>
    /// A close is seen before its turn runs, a quit only afterwards: closing at turn 10 leaves
    /// turns 0 to 9, so 10 frames, while a quit asked for during turn 10 lets that turn finish and
    /// gives 11. The "frames" case does not use the turn given.
    /// </summary>
    [Theory]
    [InlineData("close", 10, 10)]
    [InlineData("quit", 10, 11)]
    [InlineData("frames", 0, 25)]
    public void The_loop_ends_when_the_window_closes_a_quit_is_asked_for_or_the_frames_are_run(string how, int at, int frames)
    {
        var window = new ScriptedWindow();
        // Null sets no frame limit, so in the other two cases only the close or the quit can end
        // Run.
        var loop = Loop(window, new LaunchOptions { Frames = how == "frames" ? 25 : null });
        window.Close = t => how == "close" && t == at;
        window.OnTurn = t =>
        {
            if (how == "quit" && t == at)
            {
                loop.RequestQuit(); // from a signal's thread or Application.Quit, during a turn
            }
        };
        loop.Run();
        Assert.Equal(frames, loop.FramesRun);
        Assert.Equal(frames, window.Turns);
    }

    /// <summary>
    /// A status that is already non-zero wins, as the 70 shows. From 0, a failed final screenshot
    /// and a failed requested one both give the launcher's output code, and a stopped script gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0, false, 0)]
    [InlineData(0, "disk full", 0, false, Launcher.OUTPUT_EXIT_CODE)]
    [InlineData(0, null, 1, false, Launcher.OUTPUT_EXIT_CODE)]
    [InlineData(0, null, 0, true, 1)]
    [InlineData(70, "disk full", 0, true, 70)]
    public void The_exit_status_tells_a_crash_an_output_not_written_and_a_script_that_stopped(
        int status, string? screenshotError, int requestedFailures, bool scriptFailed, int expected)
    {
        var window = new ScriptedWindow { ScreenshotError = screenshotError, RequestedFailures = requestedFailures };
        var loop = Loop(window, new LaunchOptions { Frames = 5, ScreenshotPath = "/tmp/shot.png" });
        // ExitStatus can report a failed screenshot only after Run, since the screenshots are
        // written during it.
        loop.Run();
        Assert.Equal(expected, loop.ExitStatus(status, scriptFailed));
    }
}
