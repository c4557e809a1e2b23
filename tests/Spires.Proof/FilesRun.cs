/*
 * Starts the real game once per planted obstacle and judges it from outside by its exit code, its
 * printed lines and what is left on disk. Run sets the process umask, which each child inherits,
 * then calls Case for each pairing of Names and Kinds, once more for temporary names, and FullDisk
 * last. Case and FullDisk each build a throwaway folder, launch the game through GameProcess and
 * add findings to the shared ProofResult, so one bad check does not stop the next. The umask
 * belongs to the whole process, so Run puts it back in a finally block.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Spires.Proof;

/// <summary>
/// The game against what may stand at the names of its files: named pipes, links to devices, links
/// planted at every file, folder and temporary name it writes (pointing outside the data folder), all
/// under umask 000; and a full disk for every picture output. Every start must end by itself, touch
/// nothing outside its folder, make its files owner-only and report a failed output.
/// </summary>
public static class FilesRun
{
    private static readonly string[] Names = ["prefs.json", "prefs.json.bak", "events.jsonl", "logs", "spires.lock"];

    private static readonly string[] Kinds = ["named pipe", "link to /dev/zero", "link outside"];

    public static ProofResult Run()
    {
        var result = new ProofResult("files");
        var previous = SetUmask(0);
        var runs = 0;
        try
        {
            foreach (var name in Names)
            {
                foreach (var kind in Kinds)
                {
                    Case(result, name, kind, plantTemp: false);
                    runs++;
                }
            }
            // The kind "none" matches no branch of the switch in Case, so nothing stands at
            // prefs.json itself and only the temporary names are planted. With five names and
            // three kinds this makes 15 + 1 = 16 starts.
            Case(result, "prefs.json", "none", plantTemp: true);
            runs++;
            FullDisk(result);
        }
        finally
        {
            SetUmask(previous);
        }
        result.Figures.Add($"{runs} headless starts under umask 000 with a pipe, a /dev/zero link or an outside link at each of {string.Join(", ", Names)}, and links planted at the temporary names");
        return result;
    }

    private static void Case(ProofResult result, string name, string kind, bool plantTemp)
    {
        var root = Directory.CreateTempSubdirectory("spires-files-").FullName;
        var data = Path.Combine(root, "data");
        var outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        var bait = Path.Combine(outside, "bait");
        File.WriteAllText(bait, "outside");
        try
        {
            var path = Path.Combine(data, name);
            switch (kind)
            {
                case "named pipe":
                    using (var mkfifo = Process.Start("mkfifo", [path]))
                    {
                        mkfifo.WaitForExit();
                    }
                    break;
                case "link to /dev/zero":
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "link outside":
                    // The name logs stands for a folder, so its link must lead to a folder. The
                    // extra file gives outside two entries, bait and the log; the count check
                    // further down expects 2 here and 1 otherwise, so a deletion through the link
                    // shows.
                    if (name == "logs")
                    {
                        Directory.CreateSymbolicLink(path, outside);
                        File.WriteAllText(Path.Combine(outside, "spires-20200101-000000-1.log"), "outside");
                    }
                    else
                    {
                        File.CreateSymbolicLink(path, bait);
                    }
                    break;
            }
            using var game = GameProcess.Start(["--headless", "--autoplay", "--levels", "2", "--ad-fill-rate", "0", "--data-dir", data]);
            if (plantTemp)
            {
                // Planted as soon as the process exists, long before its first save.
                foreach (var file in new[] { "prefs.json", "prefs.json.bak", "window.json" })
                {
                    // The temporary name contains the process id, for example prefs.json.4242.tmp,
                    // so these links cannot be made before the game has been started.
                    File.CreateSymbolicLink(Path.Combine(data, $"{file}.{game.Id}.tmp"), bait);
                }
            }
            // A game that hangs, say on a pipe nobody writes to, is killed after 120 seconds and
            // RunToEnd throws. Nothing here catches that, so it ends the whole proof after the
            // finally blocks have run.
            var code = game.RunToEnd(120);
            var what = plantTemp ? "links at the temporary names" : $"{name} as a {kind}";
            if (code is not (0 or 73 or 75))
            {
                result.Fail($"{what}: exit code {code}: {string.Join(" | ", game.Lines.TakeLast(3))}");
            }
            if (File.ReadAllText(bait) != "outside")
            {
                result.Fail($"{what}: the file outside the data folder was written through");
            }
            if (Directory.GetFiles(outside).Length != (name == "logs" && kind == "link outside" ? 2 : 1))
            {
                result.Fail($"{what}: files outside the data folder were made or deleted");
            }
            // The game's own files, not what the proof planted (and not through a planted link).
            var walk = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
            // Setting AttributesToSkip replaces the default of hidden and system files, so dot
            // files are checked too, while symbolic links are neither listed nor entered.
            foreach (var file in Directory.EnumerateFiles(data, "*", walk))
            {
                var info = new FileInfo(file);
                // The planted pipe was itself made under umask 000 and would fail the mode check.
                // The prefix match also passes over longer names, such as prefs.json.bak when the
                // pipe is prefs.json.
                if (kind == "named pipe" && file.StartsWith(path, StringComparison.Ordinal))
                {
                    continue;
                }
                // Any read or write bit for group or others fails: 0644 is reported, 0600 passes.
                // Execute bits are not looked at.
                if (info.LinkTarget == null && (info.UnixFileMode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)) != 0)
                {
                    result.Fail($"{what}: {file} is {info.UnixFileMode} under umask 000");
                }
            }
            if (game.Lines.Any(l => l.Contains("Exception", StringComparison.Ordinal)))
            {
                result.Fail($"{what}: {game.Lines.First(l => l.Contains("Exception", StringComparison.Ordinal))}");
            }
        }
        finally
        {
            // The game is disposed when the try block ends, before this runs, so it can no longer
            // write here. The recursive delete removes links without following them.
            Directory.Delete(root, true);
        }
    }

    /// <summary>The game icon written into a full file system (needs root to mount): the old icons stay whole and the run fails with status 73.</summary>
    private static void FullDisk(ProofResult result)
    {
        var mount = Directory.CreateTempSubdirectory("spires-files-full-").FullName;
        // Without the right to mount, the case is recorded as a skipped figure, not as a failure.
        if (!Shell.Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount))
        {
            result.Figures.Add("full disk: skipped (mounting a small file system needs root)");
            Directory.Delete(mount, true);
            return;
        }
        try
        {
            var icon = Path.Combine(mount, "spires-16.png");
            // The icon must be written before the disk is filled, as there would be no room for it
            // later. Its four known bytes are compared after the run.
            File.WriteAllBytes(icon, [1, 2, 3, 4]);
            // Fill the disk to the last byte.
            try
            {
                using var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.Create);
                var block = new byte[4096];
                while (true)
                {
                    // Only the IOException of a full disk ends this loop, after at most 256 blocks
                    // of 4096 bytes in 1 MiB. The filler file stays behind and keeps the space
                    // taken while the game runs.
                    filler.Write(block);
                    filler.Flush();
                }
            }
            catch (IOException)
            {
            }
            using var game = GameProcess.Start(["--make-game-icon", mount, "--mute"], underXvfb: true);
            var code = game.RunToEnd(120);
            if (code != 73)
            {
                result.Fail($"full disk: --make-game-icon ended with {code}, not 73: {string.Join(" | ", game.Lines.TakeLast(3))}");
            }
            if (!File.ReadAllBytes(icon).SequenceEqual(new byte[] { 1, 2, 3, 4 }))
            {
                result.Fail("full disk: an existing icon was cut or replaced");
            }
            if (Directory.GetFiles(mount, "*.tmp").Length > 0)
            {
                result.Fail("full disk: temporary files were left behind");
            }
            result.Figures.Add($"full disk: --make-game-icon exit {code}, the existing icon whole");
        }
        finally
        {
            // Unmounting comes first because a mount point in use cannot be removed. The game has
            // been disposed by then, so it no longer keeps the file system busy.
            Shell.Run("umount", mount);
            Directory.Delete(mount, true);
        }
    }

    /// <summary>
    /// Returns the mask that was in force before, which is what Run needs to restore it. Elsewhere
    /// than on Linux it changes nothing, and the native library is not called.
    /// </summary>
    private static int SetUmask(int mask) => OperatingSystem.IsLinux() ? Umask(mask) : 0;

#pragma warning disable SYSLIB1054 // One call at the start of a proof; no unsafe code for it.
    [DllImport("libc.so.6", EntryPoint = "umask")]
    private static extern int Umask(int mask);
#pragma warning restore SYSLIB1054
}
