/*
 * Turns the lines printed by a game run into typed values that the proofs compare with each other
 * and with the saved files. Apart from Errors, which looks for fixed text, a reader matches lines
 * against a pattern, skips those that do not fit and converts the captured groups. No state is
 * kept between calls. The patterns repeat the wording of the game's messages, so a message
 * reworded there gives an empty list or null here, not an exception.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Spires.Proof;

/// <summary>What the proofs read in the game's output: completed levels, per-level diagnostics, errors, the summary.</summary>
public static partial class GameLog
{
    /// <summary>
    /// The reason is captured greedily up to the last "), balance", so one with parentheses stays
    /// whole: "(skin (red)), balance 120" gives "skin (red)".
    /// </summary>
    [GeneratedRegex(@"INFO  Coins ([+-])(\d+) \((.*)\), balance (\d+)$")]
    private static partial Regex CoinsPattern();

    /// <summary>
    /// The full stop right after the score keeps out lines ending in ", but not saved". KillRun
    /// depends on this, because it expects the levels matched here to be on disk.
    /// </summary>
    [GeneratedRegex(@"INFO  Level (\d+) completed with a score of (\d+)\.")]
    private static partial Regex CompletedPattern();

    [GeneratedRegex(@"Level (\d+) completed with a score of (\d+), but not saved")]
    private static partial Regex UnsavedPattern();

    /// <summary>
    /// Accepts both endings, the full stop and ", but not saved", so it covers saved and unsaved
    /// levels alike.
    /// </summary>
    [GeneratedRegex(@"Level (\d+) completed with a score of (\d+)(?:\.|, but not saved)")]
    private static partial Regex PlayedPattern();

    [GeneratedRegex(@"Diagnostics after level end (\d+) \((won|lost)\): managed heap (\d+) KB, scene objects (\d+), routines (\d+), static listeners (\d+), sounds (\S+), levels started (\d+), continued (\d+)")]
    private static partial Regex DiagnosticsPattern();

    [GeneratedRegex(@"^headless: levels won (\d+), lost (\d+) .*score (\d+) \(best (\d+)\), frames (\d+),.* exceptions (\d+)$")]
    private static partial Regex SummaryPattern();

    /// <summary>
    /// Started and Continued are running totals, which is why SoakRun takes them from the last
    /// line. Sounds is null when the log shows "-", and a null never exceeds SoakRun's limit of 40.
    /// </summary>
    public sealed record Diagnostics(int Ended, bool Won, long HeapKb, int Objects, int Routines, int Listeners, int? Sounds, int Started, int Continued);

    public sealed record Summary(int Won, int Lost, int Score, int Best, int Frames, int Exceptions);

    /// <summary>One change of the coin balance: what was paid (positive) or spent (negative), why, and the balance after it.</summary>
    public sealed record CoinChange(int Amount, string Reason, int Balance);

    /// <summary>Every payment and purchase the run logged, in order.</summary>
    public static List<CoinChange> CoinChanges(IEnumerable<string> lines)
    {
        var changes = new List<CoinChange>();
        foreach (var line in lines)
        {
            var m = CoinsPattern().Match(line);
            if (m.Success)
            {
                // Sign and digits are captured apart: "-" and "50" become -50, so summing the
                // amounts gives the balance.
                var amount = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                changes.Add(new CoinChange(m.Groups[1].Value == "-" ? -amount : amount, m.Groups[3].Value,
                    int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)));
            }
        }
        return changes;
    }

    /// <summary>The levels the run announced as completed, in order.</summary>
    public static List<int> CompletedLevels(IEnumerable<string> lines) => Levels(lines, CompletedPattern());

    /// <summary>
    /// Group 1 must be the level number in any pattern passed in. Repeated levels are kept, so
    /// callers can notice a replay.
    /// </summary>
    private static List<int> Levels(IEnumerable<string> lines, Regex pattern)
    {
        var levels = new List<int>();
        foreach (var line in lines)
        {
            var m = pattern.Match(line);
            if (m.Success)
            {
                levels.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
        return levels;
    }

    /// <summary>The levels the run completed, saved or not, in order.</summary>
    public static List<int> PlayedLevels(IEnumerable<string> lines) => Levels(lines, PlayedPattern());

    /// <summary>The levels the run completed but could not save, in order.</summary>
    public static List<int> UnsavedLevels(IEnumerable<string> lines) => Levels(lines, UnsavedPattern());

    public static List<Diagnostics> DiagnosticLines(IEnumerable<string> lines)
    {
        var list = new List<Diagnostics>();
        foreach (var line in lines)
        {
            var m = DiagnosticsPattern().Match(line);
            if (!m.Success)
            {
                continue;
            }
            int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            // Only "-" means no figure; other text has to be an integer or the parse throws.
            int? sounds = m.Groups[7].Value == "-" ? null : I(7);
            list.Add(new Diagnostics(I(1), m.Groups[2].Value == "won", long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
                I(4), I(5), I(6), sounds, I(8), I(9)));
        }
        return list;
    }

    /// <summary>
    /// Searches from the end, so the last matching line wins. Null means no summary was printed,
    /// for instance because the run was cut short; SoakRun reports that as a failure.
    /// </summary>
    public static Summary? FindSummary(IEnumerable<string> lines)
    {
        foreach (var line in lines.Reverse())
        {
            var m = SummaryPattern().Match(line);
            if (m.Success)
            {
                // Group numbers follow the order of the record's parameters, so a group added to
                // the pattern shifts the ones after it.
                int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
                return new Summary(I(1), I(2), I(3), I(4), I(5), I(6));
            }
        }
        return null;
    }

    /// <summary>Lines logged as errors, and anything that looks like an unhandled exception.</summary>
    public static List<string> Errors(IEnumerable<string> lines) =>
        lines.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)
            || l.StartsWith("Unhandled exception", StringComparison.Ordinal)
            || l.Contains("   at ", StringComparison.Ordinal)).ToList();
}
