using System.Diagnostics;
using System.Globalization;

namespace Spires.Proof;

/// <summary>
/// The real program playing on a data folder of its own small file system (tmpfs), which is then
/// filled to the last byte, or made read-only, while the bot plays; later the space comes back. The
/// game must keep playing, report the failed save once, keep the saved file as it was from the first
/// failed save on, and save again once it can. Mounting needs root; without it the proof says it was skipped.
/// </summary>
public static class DiskFaultRun
{
    private const string SAVE_FAILED = "Could not save preferences";
    private const string SAVED_AGAIN = "Preferences saved to";

    public static IEnumerable<ProofResult> RunMounted()
    {
        yield return Run("full disk", full: true);
        yield return Run("read-only data folder", full: false);
    }

    private static ProofResult Run(string name, bool full)
    {
        var result = new ProofResult(name);
        var mount = Directory.CreateTempSubdirectory("spires-disk-").FullName;
        if (!Shell.Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", mount))
        {
            result.Figures.Add("skipped: mounting a small file system needs root");
            Directory.Delete(mount);
            return result;
        }
        var data = Path.Combine(mount, "data");
        var filler = Path.Combine(mount, "filler");
        try
        {
            using var game = GameProcess.Start(["--headless", "--autoplay", "--levels", "30", "--data-dir", data]);
            if (!WaitForLevel(game, 5, 60))
            {
                result.Fail("the first five levels were not completed: " + string.Join(" | ", game.Lines.TakeLast(5)));
                return result;
            }
            var levelAtFault = GameLog.CompletedLevels(game.Lines)[^1];
            if (full)
            {
                Fill(filler);
            }
            // The game holds its lock file open for writing, so the file system itself cannot be
            // remounted read-only (busy); a read-only bind mount of the data folder over itself can.
            else if (!Shell.Run("mount", "--bind", data, data) || !Shell.Run("mount", "-o", "remount,bind,ro", data))
            {
                result.Fail("the data folder could not be made read-only");
                return result;
            }
            var faultWatch = Stopwatch.StartNew();
            // The game saves in every frame that changed something, so the file may still change while
            // the fault is being set up; from the first failed save on it must stay as it is.
            if (!WaitForLine(game, SAVE_FAILED, 60))
            {
                result.Fail("no save failed during the fault");
            }
            var before = SavedPrefs.Read(data);
            WaitForLevel(game, levelAtFault + 6, 60);
            var duringFault = SavedPrefs.Read(data);
            if (full)
            {
                File.Delete(filler);
            }
            else
            {
                Shell.Run("umount", data);
            }
            var code = game.RunToEnd(120);
            var lines = game.Lines;
            var completed = GameLog.PlayedLevels(lines);
            var unsaved = GameLog.UnsavedLevels(lines);
            var after = SavedPrefs.Read(data);
            if (code != 0)
            {
                result.Fail($"exit code {code}");
            }
            var failures = lines.Count(l => l.Contains(SAVE_FAILED, StringComparison.Ordinal));
            if (failures != 1)
            {
                result.Fail($"the failed save was reported {failures} times");
            }
            if (!lines.Any(l => l.Contains(SAVED_AGAIN, StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal)))
            {
                result.Fail("no line saying the preferences were saved again");
            }
            if (unsaved.Count == 0)
            {
                result.Fail("no level completed during the fault was reported as not saved");
            }
            if (completed.Count < levelAtFault + 6)
            {
                result.Fail($"the game stopped playing during the fault: {completed.Count} levels");
            }
            foreach (var (key, value) in before.Values)
            {
                if (!duringFault.Values.TryGetValue(key, out var kept) || kept.ToString() != value.ToString())
                {
                    result.Fail($"\"{key}\" was {value} before the fault and {(duringFault.Values.ContainsKey(key) ? kept.ToString() : "gone")} during it");
                }
            }
            if (duringFault.Source != "main")
            {
                result.Fail($"during the fault the saved preferences read from {duringFault.Source}");
            }
            if (after.Int("CompletedLevel") != completed[^1])
            {
                result.Fail($"after the fault the saved progress is level {after.Int("CompletedLevel")}, the game completed {completed[^1]}");
            }
            result.Figures.Add(string.Format(CultureInfo.InvariantCulture,
                "fault after level {0} for {1:0.0} s: saved progress stayed at level {2} while the game played on to level {3}; {4} levels in all, saved progress at the end level {5}; save failure reported {6} time(s), {7} levels reported as not saved",
                levelAtFault, faultWatch.Elapsed.TotalSeconds, duringFault.Int("CompletedLevel"), levelAtFault + 6, completed.Count, after.Int("CompletedLevel"), failures, unsaved.Count));
        }
        finally
        {
            Shell.Run("umount", "-l", mount);
            Directory.Delete(mount, true);
        }
        return result;
    }

    private static bool WaitForLine(GameProcess game, string text, int timeoutSeconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < timeoutSeconds && !game.HasExited)
        {
            if (game.Lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    private static bool WaitForLevel(GameProcess game, int level, int timeoutSeconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < timeoutSeconds && !game.HasExited)
        {
            var completed = GameLog.PlayedLevels(game.Lines);
            if (completed.Count > 0 && completed[^1] >= level)
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Writes to <paramref name="path"/> until the file system has no byte left.</summary>
    private static void Fill(string path)
    {
        var block = new byte[4096];
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full. Single bytes fill the rest of the last block.
        }
        try
        {
            while (true)
            {
                stream.WriteByte(0);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }
}
