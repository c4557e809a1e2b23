using System.Globalization;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Proof;

/// <summary>
/// Every saved whole number at its limits: a preference file with every declared key (and a per-level
/// and a milestone key) at the same extreme value, from the smallest int to 1e308, then two levels of
/// headless autoplay. Every start must keep the file, play, win or lose, end by itself and save counts
/// within their ranges; none may throw.
/// </summary>
public static class NumbersRun
{
    private static readonly string[] Limits = ["-2147483648", "-1", "0", "1", "2", "2147483646", "2147483647", "2147483648", "9223372036854775808", "-1e308", "1e308"];

    public static ProofResult Run()
    {
        var result = new ProofResult("numbers");
        var keys = PlayerProgress.All.OfType<SavedInt>().ToList();
        foreach (var limit in Limits)
        {
            var data = Directory.CreateTempSubdirectory("spires-numbers-").FullName;
            try
            {
                var members = keys.Select(k => $"\"{k.Key}\": {limit}")
                    .Concat([$"\"7\": {limit}", $"\"EventLevelReached0\": {limit}", $"\"SkinLock_red\": {limit}"]);
                File.WriteAllText(Path.Combine(data, FilePreferenceStore.FILE_NAME), "{" + string.Join(", ", members) + "}");
                using var game = GameProcess.Start(["--headless", "--autoplay", "--levels", "2", "--ad-fill-rate", "0", "--data-dir", data]);
                var code = game.RunToEnd(180);
                var lines = game.Lines;
                if (code != 0)
                {
                    result.Fail($"all keys at {limit}: exit code {code}: {string.Join(" | ", lines.TakeLast(3))}");
                }
                if (lines.Any(l => l.Contains("unreadable", StringComparison.Ordinal)))
                {
                    result.Fail($"all keys at {limit}: the file was rejected");
                }
                if (!lines.Any(l => l.EndsWith("exceptions 0", StringComparison.Ordinal)))
                {
                    result.Fail($"all keys at {limit}: the run did not end with its summary: {string.Join(" | ", lines.TakeLast(3))}");
                }
                if (lines.Any(l => l.Contains("Exception", StringComparison.Ordinal)))
                {
                    result.Fail($"all keys at {limit}: {lines.First(l => l.Contains("Exception", StringComparison.Ordinal))}");
                }
                var saved = SavedPrefs.Read(data);
                // A key the run did not write keeps the number it was given (as the file reader takes it);
                // one the run wrote must lie in its range.
                var given = (int)Math.Clamp(double.Parse(limit, CultureInfo.InvariantCulture), int.MinValue, int.MaxValue);
                foreach (var key in keys.Where(k => k.HasRange))
                {
                    var value = saved.Int(key.Key, key.Default);
                    if (value != given && (value < key.Min || value > key.Max))
                    {
                        result.Fail($"all keys at {limit}: {key.Key} was saved as {value}, outside {key.Min}..{key.Max}");
                    }
                }
                var won = GameLog.CompletedLevels(lines).Count;
                result.Figures.Add(string.Create(CultureInfo.InvariantCulture, $"all keys at {limit}: exit {code}, {won} levels completed, coins saved {saved.Int("Coins")}, level saved {saved.Int("CompletedLevel")}"));
            }
            finally
            {
                Directory.Delete(data, true);
            }
        }
        return result;
    }
}
