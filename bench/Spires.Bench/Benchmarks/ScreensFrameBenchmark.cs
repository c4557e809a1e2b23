using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.State;

namespace Spires.Bench.Benchmarks;

/// <summary>
/// Whole frames of the game scene with its screens, as a player sees them: the menu over the rising,
/// spinning first tower; the in-level display while play runs; and the fail screen counting down
/// (its number changes once a second). Goal: no allocation once the screen is up.
/// </summary>
public sealed class ScreensFrameBenchmark : IBenchmark
{
    private const double GOAL_MICROS = 500;

    public string Name => "screens";

    public string Description => "game frames under the menu, the in-level display and the fail screen";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        Rand.Seed(11);
        Sdks.Ads = new LocalAdNetwork { FillRate = 0f };
        PlayerProgress.TotalGameCount.Set(runner.Context.Prefs, 1);
        PlayerProgress.CompletedLevel.Set(runner.Context.Prefs, 9);
        GameSetup.Register(runner.Context);
        GameSetup.LoadFirstScene(runner.Context);
        runner.RunUntil(() => UIManager.Instance.IsAlive() && SharedUIManager.LoadingPanel is { Showing: false }, 600);
        runner.RunFor(3f);

        var results = new List<BenchResult>
        {
            Measure.Run("screens frame, menu", () => runner.Step(), 60, 600, GOAL_MICROS, 0),
        };

        LevelManager.Instance!.StartTheGame();
        runner.RunFor(1f);
        // The shooter stands still: the display's score and pips stay, the tower spins on.
        LevelManager.Instance.Player.Active = false;
        results.Add(Measure.Run("screens frame, in-level display", () => runner.Step(), 60, 600, GOAL_MICROS, 0));

        // The countdown lasts five seconds of game time, so it is timed as it runs rather than after a warm-up.
        var fail = UIManager.Instance!.GameOverPanel;
        LevelManager.Instance.PlayerOnDied();
        runner.RunUntil(() => fail.Showing && fail.CurrentShowState == ShowState.Show, 120);
        results.Add(Countdown(runner, fail));
        Sdks.Reset();
        return results;
    }

    private static BenchResult Countdown(HeadlessRunner runner, GameOverPanel fail)
    {
        var times = new List<long>(1000);
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (fail.countdownNumber > 0)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            runner.Step();
            times.Add(System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        times.Sort();
        var toMicros = 1e6 / System.Diagnostics.Stopwatch.Frequency;
        Console.WriteLine($"  countdown: {times.Count} frames to 0, {bytes} bytes in all (the countdown's texts)");
        return new BenchResult("screens frame, fail countdown", times[times.Count / 2] * toMicros,
            times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))] * toMicros, (double)bytes / times.Count, GOAL_MICROS, 16);
    }
}
