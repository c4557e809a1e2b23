using System.Diagnostics;
using System.Globalization;

namespace Spires.Proof;

/// <summary>
/// The bot plays the real program headless for many levels in one process, with a line of diagnostics
/// after each level. Passes when: the run ends cleanly with no exception and no error line; nothing
/// grows from level to level (the managed heap of the last levels within 10 % of that of levels 11-20,
/// the same number of listeners on the static events, scene objects and routines in the same range);
/// and the saved progress matches what the bot played, the coin balance included (what it was paid
/// minus what it spent). The bot makes a careless mistake now and then, so the run also goes through
/// the fail screen, continues with their advertisements, and restarts.
/// </summary>
public static class SoakRun
{
    /// <summary>Allowed growth of the managed heap between the 20th level and the last.</summary>
    public const double HEAP_TOLERANCE = 0.10;

    /// <summary>Levels averaged on each side of the heap comparison (level layouts differ in size).</summary>
    public const int WINDOW = 10;

    /// <summary>Careless bursts per second the bot makes, so that the run also loses, continues and restarts.</summary>
    public const float MISTAKES = 0.1f;

    public static ProofResult Run(int levels, float mistakes = MISTAKES)
    {
        var result = new ProofResult($"soak {levels} levels");
        var data = Directory.CreateTempSubdirectory("spires-soak-").FullName;
        var clock = Stopwatch.StartNew();
        try
        {
            using var game = GameProcess.Start(["--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
                "--bot-mistakes", mistakes.ToString(CultureInfo.InvariantCulture), "--diagnostics", "--data-dir", data]);
            var code = game.RunToEnd(Math.Max(300, levels * 2));
            var lines = game.Lines;
            if (code != 0)
            {
                result.Fail($"exit code {code}");
            }
            foreach (var error in GameLog.Errors(lines))
            {
                result.Fail(error);
            }
            var summary = GameLog.FindSummary(lines);
            var diagnostics = GameLog.DiagnosticLines(lines);
            if (summary == null)
            {
                result.Fail("no summary line");
                return result;
            }
            if (summary.Exceptions != 0)
            {
                result.Fail($"{summary.Exceptions} exceptions caught in callbacks");
            }
            if (diagnostics.Count != levels || summary.Won + summary.Lost != levels)
            {
                result.Fail($"{diagnostics.Count} diagnostic lines and {summary.Won + summary.Lost} levels played, {levels} asked for");
                return result;
            }
            if (mistakes > 0f && levels >= 20 && summary.Lost == 0)
            {
                result.Fail("no level was lost: the fail screen, continues and restarts went unplayed");
            }
            CheckGrowth(result, diagnostics);
            var saved = SavedPrefs.Read(data);
            CheckProgress(result, saved, summary, diagnostics[^1], GameLog.CompletedLevels(lines));
            CheckCoins(result, saved, summary, GameLog.CoinChanges(lines));
            result.Figures.Add(string.Format(CultureInfo.InvariantCulture,
                "{0} levels ({1} won, {2} lost, {3} continued) in {4} frames, {5:0} s of wall time",
                levels, summary.Won, summary.Lost, diagnostics[^1].Continued, summary.Frames, clock.Elapsed.TotalSeconds));
        }
        finally
        {
            Directory.Delete(data, true);
        }
        return result;
    }

    private static void CheckGrowth(ProofResult result, List<GameLog.Diagnostics> d)
    {
        var c = CultureInfo.InvariantCulture;
        var twentieth = d[Math.Min(19, d.Count - 1)];
        var last = d[^1];
        var early = d.Skip(Math.Max(0, Math.Min(20, d.Count) - WINDOW)).Take(WINDOW).ToList();
        var late = d.Skip(Math.Max(0, d.Count - WINDOW)).ToList();
        var earlyHeap = Median(early.Select(x => (double)x.HeapKb));
        var lateHeap = Median(late.Select(x => (double)x.HeapKb));
        result.Figures.Add(string.Format(c,
            "managed heap after level 20: {0} KB, after level {1}: {2} KB; median of levels {3}-20: {4:0} KB, of the last {5}: {6:0} KB ({7:+0.0;-0.0} %)",
            twentieth.HeapKb, d.Count, last.HeapKb, Math.Max(1, Math.Min(20, d.Count) - WINDOW + 1), earlyHeap, late.Count, lateHeap, 100 * (lateHeap / earlyHeap - 1)));
        result.Figures.Add(string.Format(c,
            "scene objects at level ends: {0}-{1} over levels 1-20, {2}-{3} over the last {4}; routines {5}-{6} / {7}-{8}; static listeners {9} / {10}",
            early.Min(x => x.Objects), early.Max(x => x.Objects), late.Min(x => x.Objects), late.Max(x => x.Objects), late.Count,
            early.Min(x => x.Routines), early.Max(x => x.Routines), late.Min(x => x.Routines), late.Max(x => x.Routines),
            string.Join("/", early.Select(x => x.Listeners).Distinct()), string.Join("/", late.Select(x => x.Listeners).Distinct())));
        if (d.Count > 40)
        {
            result.Figures.Add(string.Format(c, "managed heap kept per level after level 20: {0:+0;-0} bytes (least-squares slope over {1} levels)",
                1024 * Slope(d.Skip(20).Select(x => ((double)x.Ended, (double)x.HeapKb)).ToList()), d.Count - 20));
        }
        if (d.Count > 20 && lateHeap > earlyHeap * (1 + HEAP_TOLERANCE))
        {
            result.Fail(string.Format(c, "the managed heap grew from {0:0} KB to {1:0} KB", earlyHeap, lateHeap));
        }
        var listeners = d[0].Listeners;
        var changed = d.FirstOrDefault(x => x.Listeners != listeners);
        if (changed != null)
        {
            result.Fail($"listeners on static events went from {listeners} to {changed.Listeners} at level end {changed.Ended}");
        }
        // A level holds 2 to 4 towers; what stays behind from earlier levels would push the count above any level's own.
        var objectLimit = d.Take(Math.Min(20, d.Count)).Max(x => x.Objects) * 1.25;
        foreach (var x in d.Where(x => x.Objects > objectLimit).Take(3))
        {
            result.Fail($"{x.Objects} scene objects at level end {x.Ended} (levels 1-20 had at most {objectLimit / 1.25:0})");
        }
        foreach (var x in d.Where(x => x.Routines > 40 || x.Sounds > 40).Take(3))
        {
            result.Fail($"{x.Routines} routines and {x.Sounds} sounds running at level end {x.Ended}");
        }
    }

    private static void CheckProgress(ProofResult result, SavedPrefs prefs, GameLog.Summary summary, GameLog.Diagnostics last, List<int> completed)
    {
        var c = CultureInfo.InvariantCulture;
        var stored = new
        {
            CompletedLevel = prefs.Int("CompletedLevel"),
            BestScore = prefs.Int("BEST_SCORE"),
            Games = prefs.Int("TOTAL_GAME_COUNT"),
            Sessions = prefs.Int("SessionsPlayed"),
        };
        result.Figures.Add(string.Format(c, "saved: CompletedLevel {0}, BEST_SCORE {1}, TOTAL_GAME_COUNT {2}, SessionsPlayed {3}; bot: won {4}, lost {5}, best {6}, plays started {7}",
            stored.CompletedLevel, stored.BestScore, stored.Games, stored.Sessions, summary.Won, summary.Lost, summary.Best, last.Started));
        if (stored.CompletedLevel != summary.Won)
        {
            result.Fail($"CompletedLevel {stored.CompletedLevel} after {summary.Won} wins from a fresh start");
        }
        if (!completed.SequenceEqual(Enumerable.Range(1, completed.Count)))
        {
            result.Fail("the levels completed were not 1, 2, 3, ... in order");
        }
        if (stored.BestScore != summary.Best)
        {
            result.Fail($"BEST_SCORE {stored.BestScore}, the bot's best score {summary.Best}");
        }
        // Every start of play counts one game; a continue resumes a run without starting one. The quit
        // comes a moment after the last level, so one more play may have started by then.
        var runs = summary.Won + summary.Lost - last.Continued;
        if (stored.Games < runs || stored.Games > runs + 1 || stored.Games < last.Started)
        {
            result.Fail($"TOTAL_GAME_COUNT {stored.Games} for {runs} runs ({last.Started} starts seen at the last level's end)");
        }
        // Each win counts a session on the win screen and one more when the milestones are fed.
        if (stored.Sessions != 2 * summary.Won)
        {
            result.Fail($"SessionsPlayed {stored.Sessions} after {summary.Won} wins (2 per win expected)");
        }
    }

    /// <summary>
    /// The saved balance is what the run was paid minus what it spent, every win paid exactly once, and
    /// each logged balance follows from the one before.
    /// </summary>
    private static void CheckCoins(ProofResult result, SavedPrefs prefs, GameLog.Summary summary, List<GameLog.CoinChange> changes)
    {
        var paid = changes.Where(c => c.Amount > 0).Sum(c => c.Amount);
        var spent = -changes.Where(c => c.Amount < 0).Sum(c => c.Amount);
        var stored = prefs.Int("Coins");
        var wins = changes.Count(c => c.Amount > 0 && c.Reason.EndsWith(" won", StringComparison.Ordinal));
        var rewards = changes.Count(c => c.Reason.EndsWith(" reward advertisement", StringComparison.Ordinal));
        result.Figures.Add(string.Format(CultureInfo.InvariantCulture,
            "coins: paid {0} ({1} wins, {2} reward advertisements), spent {3}, saved balance {4}", paid, wins, rewards, spent, stored));
        if (stored != paid - spent)
        {
            result.Fail($"saved coin balance {stored}, but the run was paid {paid} and spent {spent}");
        }
        if (wins != summary.Won)
        {
            result.Fail($"{wins} wins paid for {summary.Won} levels won");
        }
        var balance = 0;
        foreach (var change in changes)
        {
            balance += change.Amount;
            if (balance != change.Balance)
            {
                result.Fail($"the balance after '{change.Reason}' reads {change.Balance}, {balance} by the payments before it");
                break;
            }
        }
    }

    /// <summary>The slope of the least-squares line through the points.</summary>
    private static double Slope(List<(double X, double Y)> points)
    {
        var mx = points.Average(p => p.X);
        var my = points.Average(p => p.Y);
        var sxx = points.Sum(p => (p.X - mx) * (p.X - mx));
        return sxx == 0 ? 0 : points.Sum(p => (p.X - mx) * (p.Y - my)) / sxx;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
