/*
 * Runs real writer processes against one data folder to check what a single process cannot show:
 * the folder lock, concurrent writes and leftovers of ended processes. The nested Writer starts a
 * process and collects its output on background threads, while the test thread waits for reported
 * frame numbers under the same lock. Start records the writers so that Dispose can end them before
 * the folder is deleted. The last test needs no second process and checks that saving through a
 * symbolic link updates the link's target.
 */
using System.Diagnostics;

namespace Spires.Engine.Tests;

/// <summary>
/// Several processes on one data folder, with the preference writer (tests/Spires.Prefs.Writer) as
/// the other process; and the files a write leaves or follows.
/// </summary>
public sealed class SharedFolderTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly List<Writer> _writers = new();

    public void Dispose()
    {
        // The processes must end first; one that is still running would go on writing into the
        // folder during its removal.
        foreach (var writer in _writers)
        {
            writer.Dispose();
        }
        _folder.Dispose();
    }

    /// <summary>A writer process and the frames it reported.</summary>
    private sealed class Writer : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Filled by the output callbacks and read by the test thread. It also serves as the lock
        /// for itself and for _lastFrame.
        /// </summary>
        private readonly List<string> _lines = new();
        private int _lastFrame;

        public Writer(string folder, bool takeLock)
        {
            // Prefers the dotnet host named by the environment, if that file exists, and otherwise
            // relies on "dotnet" being found on the path.
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            var info = new ProcessStartInfo(string.IsNullOrEmpty(host) || !File.Exists(host) ? "dotnet" : host)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Spires.Prefs.Writer.dll"));
            info.ArgumentList.Add(folder);
            if (takeLock)
            {
                info.ArgumentList.Add("--lock");
            }
            _process = new Process { StartInfo = info };
            _process.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream and carries no text.
                if (e.Data == null)
                {
                    return;
                }
                lock (_lines)
                {
                    _lines.Add(e.Data);
                    // Lines that are not numbers, such as "busy", are kept for Output but do not
                    // move the frame counter.
                    if (int.TryParse(e.Data, out var n))
                    {
                        _lastFrame = n;
                    }
                    Monitor.PulseAll(_lines);
                }
            };
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (_lines)
                    {
                        // The prefix lets a test find error output by searching Output for
                        // "stderr".
                        _lines.Add("stderr: " + e.Data);
                    }
                }
            };
            _process.Start();
            // Reading can begin only after the start. Both streams are drained because a child
            // process blocks once a redirected pipe is full.
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string Output
        {
            get
            {
                lock (_lines)
                {
                    return string.Join("\n", _lines);
                }
            }
        }

        /// <summary>Waits until the writer has reported <paramref name="frames"/> more frames (each one a finished write).</summary>
        public void WaitForFrames(int frames)
        {
            lock (_lines)
            {
                // Counts from the latest reported frame: with 20 seen and 20 asked for, it waits
                // for 40. Frames reported before the call do not count.
                var until = _lastFrame + frames;
                while (_lastFrame < until)
                {
                    // The message is built on each pass, even when the check holds, and ExitCode
                    // throws for a running process, hence the inner HasExited test.
                    Assert.False(_process.HasExited, $"the writer ended with status {(_process.HasExited ? _process.ExitCode : 0)}:\n{string.Join("\n", _lines)}");
                    // Wait releases the lock so that the callbacks can add lines. The 200 ms limit
                    // brings the loop back to the exit check when a dead writer sends no more
                    // pulses.
                    Monitor.Wait(_lines, 200);
                }
            }
        }

        public int WaitForExit()
        {
            Assert.True(_process.WaitForExit(60_000), "the writer did not end");
            // The overload with a timeout can return before the redirected output is fully
            // handled; this second call waits for that, so Output is complete afterwards.
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Kill()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
            // Waits for the real end, so that callers can rely on the process and its lock being
            // gone.
            _process.WaitForExit();
        }

        public void Dispose()
        {
            try
            {
                Kill();
            }
            catch (InvalidOperationException)
            {
            }
            _process.Dispose();
        }
    }

    private Writer Start(bool takeLock)
    {
        var writer = new Writer(_folder.Path, takeLock);
        _writers.Add(writer);
        return writer;
    }

    [Fact]
    public void The_folder_lock_keeps_out_a_second_process_and_the_system_drops_it_when_the_holder_is_killed()
    {
        var first = Start(takeLock: true);
        // Twenty finished writes prove that the first process has the lock and is past its
        // startup.
        first.WaitForFrames(20);

        Assert.Equal(DataFolderLockOutcome.Busy, DataFolderLock.TryAcquire(_folder.Path, out var none, out _));
        Assert.Null(none);
        var second = Start(takeLock: true);
        // A refused writer ends with status 3 and prints only "busy", so it reported no frame of
        // its own.
        Assert.Equal(3, second.WaitForExit());
        Assert.Equal("busy", second.Output);
        // The holder must keep writing after two refused attempts, one from this process and one
        // from the second writer.
        first.WaitForFrames(20);

        // A killed process runs no cleanup code, so the lock can be free afterwards only because
        // the system released it.
        first.Kill();
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var held, out _));
        using (held)
        {
            // Within one process a second take is refused as well, until the first is let go.
            Assert.Equal(DataFolderLockOutcome.Busy, DataFolderLock.TryAcquire(_folder.Path, out _, out _));
        }
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void Two_processes_writing_one_folder_at_once_never_trip_over_each_others_temporary_file()
    {
        var first = Start(takeLock: false);
        // Makes sure the folder and the main file exist before the second writer joins.
        first.WaitForFrames(1);
        var second = Start(takeLock: false);
        // The first writer keeps running during these 300 writes, and the second during the next
        // 300, so the two overlap throughout.
        second.WaitForFrames(300);
        first.WaitForFrames(300);
        first.Kill();
        second.Kill();

        // A kill can land in the middle of a write. The main file must still load whole, and
        // opening must clear temporary files that the dead writers left.
        using var store = PreferenceStore.Open(_folder.Path);
        Assert.Equal(PreferenceSource.File, store.LoadedFrom);
        Assert.DoesNotContain("stderr", first.Output + second.Output);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*" + DurableFile.TEMP_SUFFIX));
    }

    [Fact]
    public void Opening_removes_the_temporary_files_of_ended_processes_and_keeps_those_of_running_ones()
    {
        DataFolder.Ensure(_folder.Path);
        // Runs a command that ends at once, just to get the id of a process that is no longer
        // running.
        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        ended.WaitForExit();
        var prefs = _folder.File(FilePreferenceStore.FILE_NAME);
        // Process 1 runs for as long as a Unix system is up, so a file carrying its id must be
        // kept.
        var running = $"{prefs}.1.tmp";
        // Besides the ended process, the stale names include the temporary path this process would
        // use itself, a name without an id, and one belonging to the backup.
        var stale = new[] { $"{prefs}.{ended.Id}.tmp", DurableFile.TempPathFor(prefs), prefs + ".tmp", $"{prefs}.bak.{ended.Id}.tmp" };
        foreach (var file in stale.Append(running))
        {
            File.WriteAllText(file, "partial");
        }

        using var store = PreferenceStore.Open(_folder.Path);

        Assert.Equal([running], Directory.GetFiles(_folder.Path, "*" + DurableFile.TEMP_SUFFIX));
    }

    [Fact]
    public void A_linked_preferences_file_stays_a_link_and_its_target_gets_the_new_values()
    {
        DataFolder.Ensure(_folder.Path);
        var elsewhere = Directory.CreateDirectory(Path.Combine(_folder.Root, "synced")).FullName;
        var target = Path.Combine(elsewhere, "spires-prefs.json");
        var link = _folder.File(FilePreferenceStore.FILE_NAME);
        using (var first = PreferenceStore.Open(elsewhere))
        {
            first.SetInt("Coins", 5);
        }
        // Renamed so that the target's name differs from the link's; the store can reach it only
        // by following the link.
        File.Move(Path.Combine(elsewhere, FilePreferenceStore.FILE_NAME), target);
        // A relative target is resolved from the folder that holds the link, so ".." leads from
        // the data folder to the shared root.
        File.CreateSymbolicLink(link, Path.Combine("..", "synced", "spires-prefs.json"));

        using (var store = PreferenceStore.Open(_folder.Path))
        {
            Assert.Equal(5, store.GetInt("Coins"));
            store.SetInt("Coins", 6);
            store.Flush();
            // Disposal makes a second write. A first write that replaced the link with a plain
            // file would leave the target without the 7.
            store.SetInt("Coins", 7);
        }

        Assert.NotNull(new FileInfo(link).LinkTarget);
        using (var viaTarget = OpenFile(target))
        {
            Assert.Equal(7, viaTarget.GetInt("Coins"));
        }
        // Both folders are checked, since a temporary file could be left beside the link or beside
        // its target.
        Assert.Empty(Directory.GetFiles(elsewhere, "*" + DurableFile.TEMP_SUFFIX));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*" + DurableFile.TEMP_SUFFIX));
    }

    /// <summary>Reads a preferences file kept under another name, through a folder of its own.</summary>
    private FilePreferenceStore OpenFile(string path)
    {
        var folder = Path.Combine(_folder.Root, "read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Open takes a folder and expects a fixed file name, so the file is copied under that
        // name. The copy also keeps the opened store from changing the source.
        File.Copy(path, Path.Combine(folder, FilePreferenceStore.FILE_NAME));
        return PreferenceStore.Open(folder);
    }
}
