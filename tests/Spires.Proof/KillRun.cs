using System.Diagnostics;
using System.Globalization;

namespace Spires.Proof;

/// <summary>
/// Kills the game (SIGKILL) at random instants while the bot plays headless, again and again on the
/// same data folder. Each start must come up and play; the saved progress must never be older than
/// the last level the game announced as completed before the kill; and a start must go on from the
/// saved progress (its first completed level is the one after it), never replaying a saved level.
/// </summary>
public static class KillRun
{
    /// <summary>Longest wait before a kill; the shortest is 50 ms, before the game has even started.</summary>
    public const int MAX_DELAY_MS = 2500;

    public static ProofResult Run(int kills, int seed, string? folder = null, TextWriter? progress = null)
    {
        var result = new ProofResult($"kill x{kills}");
        var random = new Random(seed);
        var data = folder ?? Directory.CreateTempSubdirectory("spires-kill-").FullName;
        var clock = Stopwatch.StartNew();
        var announced = 0;
        var backups = 0;
        var killsDuringPlay = 0;
        try
        {
            for (var i = 0; i < kills; i++)
            {
                var saved = SavedPrefs.Read(data).Int("CompletedLevel");
                var delay = random.Next(50, MAX_DELAY_MS);
                using var game = GameProcess.Start(["--headless", "--autoplay", "--data-dir", data]);
                Thread.Sleep(delay);
                if (game.HasExited)
                {
                    game.WaitForExit(10);
                    result.Fail($"start {i + 1}: the game ended by itself with exit code {game.ExitCode} after {delay} ms: {Tail(game.Lines)}");
                    continue;
                }
                game.Kill();
                var lines = game.Lines;
                var completed = GameLog.CompletedLevels(lines);
                if (completed.Count > 0)
                {
                    killsDuringPlay++;
                    announced = completed[^1];
                    if (completed[0] != saved + 1)
                    {
                        result.Fail($"start {i + 1}: progress on disk said level {saved} was completed, but the first level completed was {completed[0]}");
                    }
                }
                foreach (var error in GameLog.Errors(lines))
                {
                    result.Fail($"start {i + 1}: {error}");
                }
                var after = SavedPrefs.Read(data);
                if (after.Source == "backup")
                {
                    backups++;
                }
                var stored = after.Int("CompletedLevel");
                if (stored < announced)
                {
                    result.Fail($"kill {i + 1} after {delay} ms: level {announced} was announced as completed but the saved progress is level {stored} ({after.Source})");
                }
                announced = Math.Max(announced, stored);
                if (progress != null && (i + 1) % 10 == 0)
                {
                    progress.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} kills, level {1} completed", i + 1, stored));
                }
            }
            // A last start that runs to its end on its own.
            var final = SavedPrefs.Read(data).Int("CompletedLevel");
            using (var last = GameProcess.Start(["--headless", "--autoplay", "--levels", "1", "--frames", "100000", "--data-dir", data]))
            {
                var code = last.RunToEnd(120);
                var completed = GameLog.CompletedLevels(last.Lines);
                if (code != 0)
                {
                    result.Fail($"the last start ended with exit code {code}: {Tail(last.Lines)}");
                }
                if (completed.Count == 0 || completed[0] != final + 1)
                {
                    result.Fail($"the last start did not go on from level {final}: {string.Join(", ", completed)}");
                }
            }
            result.Figures.Add(string.Format(CultureInfo.InvariantCulture,
                "{0} kills in {1:0} s; {2} during play (after a level was completed), {3} others at start-up or in the first level; progress reached level {4}; {5} times the saved file was the backup",
                kills, clock.Elapsed.TotalSeconds, killsDuringPlay, kills - killsDuringPlay, SavedPrefs.Read(data).Int("CompletedLevel"), backups));
        }
        finally
        {
            if (folder == null)
            {
                Directory.Delete(data, true);
            }
        }
        return result;
    }

    private static string Tail(IReadOnlyList<string> lines) => string.Join(" | ", lines.Skip(Math.Max(0, lines.Count - 5)));
}
