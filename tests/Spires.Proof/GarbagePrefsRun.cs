/*
 * Plays the game three times on one temporary data folder, damaging the preference files between
 * the plays, and collects what went wrong in a ProofResult. The order matters: the first play
 * creates the main file and the backup that the second step relies on, and each later step
 * overwrites what the play before it left. Failed checks are recorded and the run goes on, while a
 * timeout or a file error ends it with an exception.
 */
using System.Globalization;
using Spires.Engine;

namespace Spires.Proof;

/// <summary>
/// Preference files replaced with garbage between two runs of the real program: with a good backup
/// the game goes on from the backup; with both files garbage it starts from defaults. Either way it
/// plays, and every bad file is kept aside byte for byte for a look later.
/// </summary>
public static class GarbagePrefsRun
{
    public static ProofResult Run(int seed = 1)
    {
        var result = new ProofResult("garbage preference files");
        // A fixed seed gives the same garbage bytes on each run, so a failure can be repeated.
        var random = new Random(seed);
        var data = Directory.CreateTempSubdirectory("spires-garbage-").FullName;
        var main = Path.Combine(data, FilePreferenceStore.FILE_NAME);
        var backup = main + FilePreferenceStore.BACKUP_SUFFIX;
        try
        {
            Play(result, data, "first run", expectedFirstLevel: 1);

            var fromBackup = SavedPrefs.Read(data);
            // Read before the next play, which may write a new backup. The level here can be
            // behind the main file's, and it is the one the game must go on from: a backup at
            // level 4 means level 5 is completed first.
            var good = ReadBackup(data);
            var garbage = Garbage(random);
            File.WriteAllBytes(main, garbage);
            Play(result, data, "main file garbage", expectedFirstLevel: good + 1);
            CheckKeptAside(result, data, [garbage], "main file garbage");
            result.Figures.Add($"main file garbage: went on from the backup (level {good} completed); it had read {fromBackup.Source} before");

            // Clears the copies kept from the previous step, so that the next check counts only
            // its own.
            foreach (var f in Directory.GetFiles(data, "*" + FilePreferenceStore.CORRUPT_SUFFIX + "*"))
            {
                File.Delete(f);
            }
            var garbageMain = Garbage(random);
            var garbageBackup = Garbage(random);
            File.WriteAllBytes(main, garbageMain);
            File.WriteAllBytes(backup, garbageBackup);
            // With neither file readable the earlier progress is lost, so level 1 is expected
            // again.
            Play(result, data, "both files garbage", expectedFirstLevel: 1);
            CheckKeptAside(result, data, [garbageMain, garbageBackup], "both files garbage");
            result.Figures.Add("both files garbage: started from defaults (level 1), both bad files kept aside");
        }
        finally
        {
            Directory.Delete(data, true);
        }
        return result;
    }

    /// <summary>
    /// Runs the game for a bounded number of frames, then checks the exit code, the first level
    /// completed and the saved file. The three checks are independent, so one play can add several
    /// failures.
    /// </summary>
    private static void Play(ProofResult result, string data, string what, int expectedFirstLevel)
    {
        using var game = GameProcess.Start(["--headless", "--autoplay", "--frames", "1500", "--data-dir", data]);
        var code = game.RunToEnd(120);
        var completed = GameLog.CompletedLevels(game.Lines);
        if (code != 0)
        {
            result.Fail($"{what}: exit code {code}");
        }
        if (completed.Count == 0 || completed[0] != expectedFirstLevel)
        {
            result.Fail($"{what}: first level completed {(completed.Count == 0 ? "none" : completed[0].ToString(CultureInfo.InvariantCulture))}, expected {expectedFirstLevel}");
        }
        // Only "main" will do: falling back to the backup would mean the play left no readable
        // main file.
        if (SavedPrefs.Read(data).Source != "main")
        {
            result.Fail($"{what}: the preferences written at the end do not read back");
        }
    }

    /// <summary>
    /// SavedPrefs.Read prefers the main file, so the backup is copied under the main file's name
    /// into a folder of its own and read there. A missing backup makes the copy throw.
    /// </summary>
    private static int ReadBackup(string data)
    {
        var copy = Directory.CreateTempSubdirectory("spires-garbage-backup-").FullName;
        try
        {
            File.Copy(Path.Combine(data, FilePreferenceStore.FILE_NAME + FilePreferenceStore.BACKUP_SUFFIX), Path.Combine(copy, FilePreferenceStore.FILE_NAME));
            return SavedPrefs.Read(copy).Int("CompletedLevel");
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    /// <summary>
    /// Compares contents, not names, so it does not matter how the game names the copies beyond the
    /// suffix.
    /// </summary>
    private static void CheckKeptAside(ProofResult result, string data, byte[][] expected, string what)
    {
        var aside = Directory.GetFiles(data, "*" + FilePreferenceStore.CORRUPT_SUFFIX + "*").Select(File.ReadAllBytes).ToList();
        foreach (var bytes in expected)
        {
            if (!aside.Any(a => a.AsSpan().SequenceEqual(bytes)))
            {
                result.Fail($"{what}: a bad file was not kept aside ({aside.Count} files aside)");
            }
        }
    }

    /// <summary>Random bytes, sometimes starting like JSON so the reader gets some way into them.</summary>
    private static byte[] Garbage(Random random)
    {
        // The upper bound is exclusive: 1 to 2999 bytes, never an empty file.
        var bytes = new byte[random.Next(1, 3000)];
        random.NextBytes(bytes);
        if (random.Next(2) == 0 && bytes.Length > 2)
        {
            bytes[0] = (byte)'{';
            bytes[1] = (byte)'"';
        }
        return bytes;
    }
}
