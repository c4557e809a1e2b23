using System.Diagnostics;
using System.Globalization;

namespace Spires.Proof;

/// <summary>
/// Several games started on one data folder, as a player double-clicking twice would. In every round
/// a first game plays headless; while it plays, more games are started on the same folder 0.3 s
/// apart, headless and (once per round) in a window: each must say that Spires is already running,
/// end with its own exit status at once and leave the folder alone. Then the first game is killed and
/// the next start must take the folder over (a killed game never keeps the next one out) and go on
/// from the last level the killed game announced. Then the same with a lock file that cannot be
/// locked planted first (a folder, a dangling link, a named pipe, a file of mode 000): the first game
/// replaces it, the second is still refused, and the saved progress keeps up with the first game.
/// </summary>
public static class TwoInstancesRun
{
    private const int ALREADY_RUNNING_EXIT_CODE = Spires.Host.Launcher.ALREADY_RUNNING_EXIT_CODE;
    private const string ALREADY_RUNNING = Spires.Host.Launcher.ALREADY_RUNNING_MESSAGE;

    public static ProofResult Run(int rounds, int secondStarts = 3, bool withWindow = true)
    {
        var result = new ProofResult($"two instances x{rounds}");
        var data = Directory.CreateTempSubdirectory("spires-two-").FullName;
        var clock = Stopwatch.StartNew();
        var refused = 0;
        var announced = 0;
        try
        {
            var first = GameProcess.Start(["--headless", "--autoplay", "--data-dir", data]);
            for (var round = 1; round <= rounds; round++)
            {
                using var game = first;
                if (!WaitForLevel(game, announced + 1, 60))
                {
                    result.Fail($"round {round}: the first game completed no level: {Tail(game.Lines)}");
                    return result;
                }
                for (var i = 0; i < secondStarts; i++)
                {
                    Thread.Sleep(300);
                    var window = withWindow && i == secondStarts - 1;
                    using var second = GameProcess.Start(["--autoplay", "--data-dir", data, .. window ? Array.Empty<string>() : ["--headless"]], underXvfb: window);
                    var code = second.RunToEnd(60);
                    var lines = second.Lines;
                    if (code != ALREADY_RUNNING_EXIT_CODE || !lines.Any(l => l.Contains(ALREADY_RUNNING, StringComparison.Ordinal)))
                    {
                        result.Fail($"round {round}, {(window ? "window" : "headless")} start {i + 1}: exit code {code}: {Tail(lines)}");
                    }
                    else
                    {
                        refused++;
                    }
                    if (lines.Any(l => l.Contains("Level ", StringComparison.Ordinal) || l.Contains("Data folder", StringComparison.Ordinal)))
                    {
                        result.Fail($"round {round}: a refused start played or used the folder: {Tail(lines)}");
                    }
                }
                if (!WaitForLevel(game, LastLevel(game) + 1, 60))
                {
                    result.Fail($"round {round}: the first game stopped playing: {Tail(game.Lines)}");
                }
                game.Kill();
                announced = LastLevel(game);
                var saved = SavedPrefs.Read(data).Int("CompletedLevel");
                if (saved < announced)
                {
                    result.Fail($"round {round}: level {announced} was announced as completed but the saved progress is level {saved}");
                }
                first = GameProcess.Start(["--headless", "--autoplay", "--data-dir", data]);
                if (!WaitForLevel(first, saved + 1, 60))
                {
                    result.Fail($"round {round}: the start after the kill did not go on: {Tail(first.Lines)}");
                    first.Dispose();
                    return result;
                }
                var resumed = GameLog.CompletedLevels(first.Lines)[0];
                if (resumed != saved + 1)
                {
                    result.Fail($"round {round}: after the kill the saved progress was level {saved}, but the next start completed level {resumed} first");
                }
            }
            first.Kill();
            var final = SavedPrefs.Read(data).Int("CompletedLevel");
            if (final < LastLevel(first))
            {
                result.Fail($"at the end level {LastLevel(first)} was announced but the saved progress is level {final}");
            }
            first.Dispose();
            BrokenLocks(result);
            result.Figures.Add(string.Format(CultureInfo.InvariantCulture,
                "{0} rounds in {1:0.0} s: {2} second starts refused with exit code {3} (one a window start per round), {4} takeovers after a kill, saved progress level {5}",
                rounds, clock.Elapsed.TotalSeconds, refused, ALREADY_RUNNING_EXIT_CODE, rounds, final));
        }
        finally
        {
            Directory.Delete(data, true);
        }
        return result;
    }

    /// <summary>The kinds of broken lock file planted before a first game starts.</summary>
    public static readonly string[] BrokenLockKinds = ["folder", "dangling link", "named pipe", "mode 000"];

    /// <summary>
    /// One round per broken lock kind, on a fresh folder each; then, when the proof runs as root, the
    /// file of mode 000 once more with both games run as a user without privileges (nobody), for whom,
    /// unlike root, such a file cannot be opened at all.
    /// </summary>
    public static void BrokenLocks(ProofResult result)
    {
        var held = 0;
        var rounds = BrokenLockKinds.Select(kind => (Kind: kind, User: (UnprivilegedUser?)null)).ToList();
        var user = UnprivilegedUser.Find(out var noUser);
        if (user != null)
        {
            rounds.Add(("mode 000", user));
        }
        foreach (var (kind, asUser) in rounds)
        {
            var name = asUser == null ? kind : $"{kind} as {asUser.Name}";
            var data = Directory.CreateTempSubdirectory("spires-lock-").FullName;
            try
            {
                var lockFile = Path.Combine(data, Spires.Engine.DataFolderLock.FILE_NAME);
                Plant(lockFile, kind, data);
                asUser?.Own(data);
                using var first = GameProcess.Start(["--headless", "--autoplay", "--ad-fill-rate", "0", "--data-dir", data], asUser: asUser);
                if (!WaitForLevel(first, 2, 60))
                {
                    result.Fail($"broken lock ({name}): the first game completed no level: {Tail(first.Lines)}");
                    continue;
                }
                // Root opens a file of mode 000 all the same: nothing to move aside then.
                var mustMove = kind != "mode 000" || asUser != null;
                if (mustMove && !first.Lines.Any(l => l.Contains(Spires.Engine.DataFolderLock.BROKEN_SUFFIX, StringComparison.Ordinal)))
                {
                    result.Fail($"broken lock ({name}): the first game did not say it moved the lock file aside: {Tail(first.Lines)}");
                }
                using var second = GameProcess.Start(["--headless", "--autoplay", "--ad-fill-rate", "0", "--bot-mistakes", "10", "--data-dir", data], asUser: asUser);
                var code = second.RunToEnd(60);
                if (code != ALREADY_RUNNING_EXIT_CODE)
                {
                    result.Fail($"broken lock ({name}): a second game ran beside the first (exit code {code}): {Tail(second.Lines)}");
                }
                WaitForLevel(first, LastLevel(first) + 1, 60);
                first.Kill();
                var announced = LastLevel(first);
                var saved = SavedPrefs.Read(data).Int("CompletedLevel");
                if (saved < announced)
                {
                    result.Fail($"broken lock ({name}): level {announced} was announced but the saved progress is level {saved}");
                }
                else if (code == ALREADY_RUNNING_EXIT_CODE)
                {
                    held++;
                }
            }
            finally
            {
                Directory.Delete(data, true);
            }
        }
        var names = rounds.Select(r => r.User == null ? r.Kind : $"{r.Kind} as {r.User.Name}");
        result.Figures.Add($"broken lock files ({string.Join(", ", names)}): {held} of {rounds.Count} held (moved aside wherever the game could not lock it), the second game refused and the progress kept"
            + (user == null ? $"; the round as a user without privileges was skipped: {noUser}" : ""));
    }

    private static void Plant(string path, string kind, string folder)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(folder, "nowhere"));
                break;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            default:
                File.WriteAllText(path, "");
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(path, UnixFileMode.None);
                }
                break;
        }
    }

    private static int LastLevel(GameProcess game)
    {
        var completed = GameLog.CompletedLevels(game.Lines);
        // With 0 for a log without completed levels, callers can add 1 to get the next level to
        // wait for.
        return completed.Count == 0 ? 0 : completed[^1];
    }

    private static bool WaitForLevel(GameProcess game, int level, int timeoutSeconds)
    {
        var watch = Stopwatch.StartNew();
        // An exited game ends the wait at once, so a crash is reported without using up the
        // timeout.
        while (watch.Elapsed.TotalSeconds < timeoutSeconds && !game.HasExited)
        {
            if (LastLevel(game) >= level)
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    private static string Tail(IReadOnlyList<string> lines) => string.Join(" | ", lines.TakeLast(4));
}
