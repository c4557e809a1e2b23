using System.Diagnostics;
using System.Globalization;
using Spires.Engine;
using Spires.Game.Content;

namespace Spires.Game.Automation;

/// <summary>Runs the game without a window at a fixed frame time, as fast as the machine allows.</summary>
public static class HeadlessGame
{
    public const float FRAME_TIME = 1f / 60f;

    /// <summary>Ended sounds the headless run's recorder keeps.</summary>
    public const int HEADLESS_SOUNDS_KEPT = 64;

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames of the game (no limit when frames ≤ 0) for as long as
    /// <paramref name="keepRunning"/> says go on, and returns the one-line summary.
    /// </summary>
    public static string Run(int frames, bool autoplay, PreferenceStore? prefs = null, Func<bool>? keepRunning = null) =>
        Run(frames, autoplay, prefs, keepRunning, out _);

    /// <summary>As <see cref="Run(int, bool, PreferenceStore?, Func{bool}?)"/>, also giving the number of errors caught in callbacks.</summary>
    public static string Run(int frames, bool autoplay, PreferenceStore? prefs, Func<bool>? keepRunning, out int exceptions)
    {
        var context = new EngineContext();
        try
        {
            return Run(context, frames, autoplay, prefs, keepRunning, out exceptions);
        }
        finally
        {
            context.Shutdown();
        }
    }

    /// <summary>
    /// As <see cref="Run(int, bool, PreferenceStore?, Func{bool}?, out int)"/> in <paramref name="context"/>,
    /// which the caller has set up (log, data folder, launch settings) and shuts down; errors caught in
    /// callbacks are logged.
    /// </summary>
    public static string Run(EngineContext context, int frames, bool autoplay, PreferenceStore? prefs, Func<bool>? keepRunning, out int exceptions)
    {
        context.RethrowExceptions = false;
        var runner = new HeadlessRunner(context, FRAME_TIME);
        if (prefs != null)
        {
            runner.Context.Prefs = prefs;
        }
        // Nobody reads the sound record of a headless run; a short one keeps long runs at a steady size.
        if (runner.Context.Audio.Recorder is { } recorder)
        {
            recorder.MaxEndedKept = HEADLESS_SOUNDS_KEPT;
        }
        BotSetup.Register(runner.Context, autoplay);
        GameSetup.LoadFirstScene(runner.Context);
        var clock = Stopwatch.StartNew();
        // With a frame count the run also ends early when told to (the game quit, Ctrl+C).
        while ((frames <= 0 || runner.FramesRun < frames) && (keepRunning?.Invoke() ?? true))
        {
            runner.Step();
        }
        clock.Stop();
        runner.Context.Prefs.Flush();
        var bot = runner.Context.Scenes.FindObjectOfType<AutoPlayer>(true);
        exceptions = runner.Context.ExceptionCount;
        return Summary(bot, runner.FramesRun, runner.FramesRun * FRAME_TIME, clock.Elapsed.TotalSeconds, runner.Context.ExceptionCount);
    }

    public static string Summary(AutoPlayer? bot, int frames, double simulated, double wall, int exceptions)
    {
        var won = bot?.LevelsWon ?? 0;
        var lost = bot?.LevelsLost ?? 0;
        var played = won + lost;
        var rate = played > 0 ? 100.0 * won / played : 0.0;
        return string.Format(CultureInfo.InvariantCulture,
            "headless: levels won {0}, lost {1} (win rate {2:0.#}%), highest level {3}, score {4} (best {5}), frames {6}, simulated {7:0.0} s, wall {8:0.00} s, exceptions {9}",
            won, lost, rate, bot?.HighestLevel ?? 0, bot?.Score ?? 0, bot?.BestScore ?? 0, frames, simulated, wall, exceptions);
    }
}
