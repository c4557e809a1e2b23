/*
 * Breaks the place where preferences are saved, lets a runner step frames against it, then repairs
 * it and checks that saving resumes. Break and Repair are matched by the same name, taken from
 * Breakages, so a new kind of failure needs an entry in all three. While writes fail, the values
 * must stay in memory, the last good file must stay untouched, and the failure must be reported
 * once and not once per frame. A second test covers a folder that cannot be created at all.
 */
namespace Spires.Engine.Tests;

public sealed class PreferenceWriteFailureTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// A fixed step of 1/60 second turns frame counts into time: 120 steps are two seconds.
    /// </summary>
    private readonly HeadlessRunner _runner = new(1f / 60f);

    public PreferenceWriteFailureTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // The runner goes first because its shutdown may still write the store and log, which
        // needs the folder and the sink.
        _runner.Dispose();
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>Fails after half of the bytes, like a disk that fills up during the write.</summary>
    private sealed class FullDiskStream(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Forwards to the span overload so that both ways of writing meet the same failure.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Integer division rounds down, so 41 bytes leave 20 in the file. Flushing before the
            // exception makes sure a partial file really exists on disk for the store to deal
            // with.
            inner.Write(buffer[..(buffer.Length / 2)]);
            inner.Flush();
            throw new IOException("No space left on device");
        }
    }

    public static TheoryData<string> Breakages()
    {
        var data = new TheoryData<string> { "disk-full", "temp-name-taken-by-folder", "folder-replaced-by-file" };
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess)
        {
            // Permission bits do not stop root, so this case only means something for a normal user.
            data.Add("read-only-folder");
        }
        return data;
    }

    /// <summary>
    /// Lies beside the data folder under the same root, so the move is a rename and the root's
    /// removal covers it too.
    /// </summary>
    private string MovedFolder => Path.Combine(_folder.Root, "moved");

    private void Break(FilePreferenceStore store, string how)
    {
        switch (how)
        {
            case "disk-full":
                store.WrapTempStream = s => new FullDiskStream(s);
                break;
            case "temp-name-taken-by-folder":
                // Creates the folder and a child in one call. A file cannot be opened where a
                // folder stands, and the child keeps a simple delete from clearing the way.
                Directory.CreateDirectory(Path.Combine(store.TempPath, "x"));
                break;
            case "folder-replaced-by-file":
                // The good file travels with the folder, and the plain file put in its place makes
                // paths below it invalid.
                Directory.Move(_folder.Path, MovedFolder);
                File.WriteAllText(_folder.Path, "not a folder");
                break;
            // The guard keeps the Unix-only call off Windows, where it would throw.
            case "read-only-folder" when !OperatingSystem.IsWindows():
                // Without the write bit, existing files can be read but none can be created or
                // renamed in the folder.
                File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
    }

    private void Repair(FilePreferenceStore store, string how)
    {
        switch (how)
        {
            case "disk-full":
                store.WrapTempStream = null;
                break;
            case "temp-name-taken-by-folder":
                Directory.Delete(store.TempPath, recursive: true);
                break;
            case "folder-replaced-by-file":
                File.Delete(_folder.Path);
                Directory.Move(MovedFolder, _folder.Path);
                break;
            case "read-only-folder" when !OperatingSystem.IsWindows():
                File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_failing_write_keeps_values_in_memory_and_the_good_file_then_recovers(string how)
    {
        var store = PreferenceStore.Open(_folder.Path);
        _runner.Context.Prefs = store;
        store.SetInt("Coins", 1);
        store.SetString("SelectedSkin", "red");
        _runner.Step();
        var good = File.ReadAllBytes(store.FilePath);
        // Subscribed after the first good write, so the list records only the changes caused by
        // the break and the repair.
        var changes = new List<bool>();
        store.WriteFailedChanged += changes.Add;
        var attemptsBefore = store.AttemptCount;

        Break(store, how);
        // Two seconds of frames, each changing a value.
        for (var frame = 0; frame < 120; frame++)
        {
            store.SetInt("Coins", 100 + frame);
            _runner.Step();
        }

        Assert.True(store.LastWriteFailed);
        // The event fires on a change of state, so a run of failed attempts adds a single true.
        Assert.Equal([true], changes);
        // The last frame is 119, so the value in memory is 100 + 119 = 219.
        Assert.Equal(219, store.GetInt("Coins", 0));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Could not save preferences", StringComparison.Ordinal));
        // Over 120 dirty frames only two or three attempts are allowed, which fits a retry about
        // once a second. The range leaves room for where the last retry falls.
        Assert.InRange(store.AttemptCount - attemptsBefore, 2, 3);
        var onDisk = how == "folder-replaced-by-file" ? Path.Combine(MovedFolder, FilePreferenceStore.FILE_NAME) : store.FilePath;
        Assert.Equal(good, File.ReadAllBytes(onDisk));
        // In the excluded case the temporary path is the folder that the test itself put there.
        if (how != "temp-name-taken-by-folder")
        {
            Assert.False(File.Exists(DurableFile.TempPathFor(onDisk)));
        }

        Repair(store, how);
        // No value is set after the repair, so the pending change must be retried by the frames
        // alone. The 1.1 seconds are meant to outlast the wait between attempts.
        _runner.RunFor(1.1f);

        Assert.False(store.LastWriteFailed);
        Assert.Equal([true, false], changes);
        Assert.True(_log.Contains("saved to", LogLevel.Info));
        using var reopened = PreferenceStore.Open(_folder.Path);
        Assert.Equal(219, reopened.GetInt("Coins", 0));
        Assert.Equal("red", reopened.GetString("SelectedSkin", ""));
        // The backup is the file from before the break, with Coins at 1. Failed attempts must
        // therefore not have rotated or replaced it.
        Assert.Equal(good, File.ReadAllBytes(reopened.BackupPath));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_gives_an_in_memory_store_that_reports_failure()
    {
        var blocker = Path.Combine(_folder.Root, "file");
        File.WriteAllText(blocker, "");
        // The parent of the requested folder is a plain file, so no folder can be created there.
        // Open must still return a usable store and not throw.
        var store = PreferenceStore.Open(Path.Combine(blocker, "spires"));
        _runner.Context.Prefs = store;

        Assert.Equal(PreferenceSource.Defaults, store.LoadedFrom);
        store.SetInt("IsSoundEnable", 0);
        _runner.Step(5);

        Assert.True(store.LastWriteFailed);
        // The default of 1 differs from the stored 0, so a lost value would show.
        Assert.Equal(0, store.GetInt("IsSoundEnable", 1));
        // Five frames give exactly two error lines, so the failure is not logged again in each
        // frame.
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
