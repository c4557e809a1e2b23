/*
 * Checks the preference store through its disk round trip: typed values go in, a JSON file is
 * written, and a second store opened on the same folder shows what was kept. The writes come from
 * Flush, from disposing the store, from the end of a runner frame, or from putting another store
 * in the runner's context. The later tests plant damaged, missing or oversized content before
 * opening, then check whether values came from the main file, the backup or the defaults. xUnit
 * builds a new instance for each test case, so the temporary folder and log sink are not carried
 * from one case to the next.
 */
namespace Spires.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly HeadlessRunner _context = new();
    private readonly TempDataFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The sink is attached before a test body runs, so messages logged while a store is being
    /// opened are caught too.
    /// </summary>
    public PreferenceStoreTests() => Log.AddSink(_log);

    public void Dispose()
    {
        _context.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The first call in a test normally finds no data folder, because TempDataFolder creates only
    /// its parent. A later call sees only what has reached the disk, so the earlier store must have
    /// been flushed, disposed or stepped by a runner first.
    /// </summary>
    private FilePreferenceStore Reopen() => PreferenceStore.Open(_folder.Path);

    [Fact]
    public void Values_survive_a_reopen_with_their_types_and_exact_keys()
    {
        using (var store = Reopen())
        {
            // Nothing has been written yet, so neither a main file nor a backup exists and the
            // store reports the defaults as its source.
            Assert.Equal(PreferenceSource.Defaults, store.LoadedFrom);
            store.SetInt("rate", 2);
            store.SetInt("Rated", -1);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            // A key made only of digits must stay a string key and not turn into an array position
            // or a number.
            store.SetInt("7", 1);
            store.SetString("Singular", "Registered");
            store.SetString("empty", "");
            store.SetString("odd \"key\"\n", "ünï \\ cödé \u2603 \"quoted\"");
            store.SetString("SelectedSkin", "first");
            // Overwrites the value set just before. The block then ends without a Flush, so it is
            // disposing the store that must write the file.
            store.SetString("SelectedSkin", "second");
        }

        using var reopened = Reopen();
        Assert.Equal(PreferenceSource.File, reopened.LoadedFrom);
        // Ten calls set nine keys, since SelectedSkin was set twice. An extra or lost key would
        // show here even if the reads below passed.
        Assert.Equal(9, reopened.Count);
        Assert.Equal(2, reopened.GetInt("rate", 0));
        Assert.Equal(-1, reopened.GetInt("Rated", 0));
        // Keys are case-sensitive: "rate" holds 2, yet "RATE" is absent and gives the default.
        Assert.Equal(0, reopened.GetInt("RATE", 0));
        Assert.Equal(int.MinValue, reopened.GetInt("min", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("max", 0));
        Assert.Equal(1, reopened.GetInt("7", 0));
        Assert.Equal("Registered", reopened.GetString("Singular", "FirstTime"));
        // The default is "x" so that a stored empty string can be told apart from a missing key.
        Assert.Equal("", reopened.GetString("empty", "x"));
        Assert.Equal("ünï \\ cödé \u2603 \"quoted\"", reopened.GetString("odd \"key\"\n", ""));
        Assert.Equal("second", reopened.GetString("SelectedSkin", ""));
        // Loading from the main file leaves nothing to write, unlike loading from the backup,
        // which marks the store dirty.
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void Reads_of_absent_or_other_typed_keys_return_the_default_and_write_nothing()
    {
        using (var store = Reopen())
        {
            store.SetInt("Coins", 5);
            store.SetString("Adjust", "Registered");
            store.Flush();
            // Taken after the flush, these bytes are the reference for the comparison at the end
            // of the block.
            var before = File.ReadAllBytes(store.FilePath);

            Assert.Equal(1, store.GetInt("IsSoundEnable", 1));
            Assert.Equal("FirstTime", store.GetString("Tenjin", "FirstTime"));
            // Coins holds the integer 5, and a string read does not convert it to "5" but gives
            // the default. The next line checks the opposite direction.
            Assert.Equal("none", store.GetString("Coins", "none"));
            Assert.Equal(7, store.GetInt("Adjust", 7));
            Assert.False(store.HasKey("IsSoundEnable"));
            Assert.False(store.IsDirty);

            // Writing a key with the other type replaces it.
            store.SetString("Coins", "many");
            Assert.Equal(0, store.GetInt("Coins", 0));
            Assert.Equal("many", store.GetString("Coins", ""));
            store.SetInt("Coins", 5);
            store.Flush();
            // Coins went from 5 to "many" and back to 5, so the contents equal the first flush.
            // The file must then match byte for byte, which means the output depends on what is
            // stored and not on the sequence of edits.
            Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        }
        using var reopened = Reopen();
        Assert.Equal(2, reopened.Count);
    }

    [Fact]
    public void Deletions_persist_and_unchanged_writes_do_not_dirty_the_store()
    {
        using (var store = Reopen())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetString("c", "3");
            store.Flush();

            // Setting a key to the value it already has, or deleting an absent one, must not mark
            // the store dirty; otherwise code that sets the same value in every frame would cause
            // a disk write each time.
            store.SetInt("a", 1);
            store.SetString("c", "3");
            store.DeleteKey("missing");
            Assert.False(store.IsDirty);

            store.DeleteKey("a");
            Assert.True(store.IsDirty);
        }
        using (var store = Reopen())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b", 0));
            // Clearing the store counts as a change, so disposal writes a file with no keys. That
            // is why the next open reports File with a count of 0, and not Defaults.
            store.DeleteAll();
        }
        using var empty = Reopen();
        Assert.Equal(0, empty.Count);
        Assert.Equal(PreferenceSource.File, empty.LoadedFrom);
    }

    /// <summary>
    /// Follows WriteCount through the life of a runner: 0 while values change inside the frame, 1
    /// after the step, still 1 over ten idle frames and one unchanged write, then 2 when the runner
    /// is disposed with a change pending.
    /// </summary>
    [Fact]
    public void Many_changes_in_one_frame_make_one_write_at_its_end_and_shutdown_writes_the_rest()
    {
        var runner = new HeadlessRunner();
        try
        {
            var store = Reopen();
            runner.Context.Prefs = store;
            for (var i = 0; i < 100; i++)
            {
                store.SetInt("counter", i);
                store.SetString("key" + (i % 10), "v" + i);
            }
            Assert.Equal(0, store.WriteCount);
            runner.Step();
            Assert.Equal(1, store.WriteCount);
            using (var other = Reopen())
            {
                // The last pass has i = 99, so counter is 99 and key9, set when i % 10 is 9, ends
                // as "v99". Opening a second store here also shows that the first does not hold
                // the file exclusively.
                Assert.Equal(99, other.GetInt("counter", -1));
                Assert.Equal("v99", other.GetString("key9", ""));
            }

            runner.Step(10);
            Assert.Equal(1, store.WriteCount);

            store.SetInt("counter", 99);
            runner.Step();
            Assert.Equal(1, store.WriteCount);

            store.SetInt("counter", 100);
            // No step follows the change to 100, so only the runner's shutdown can write it.
            runner.Dispose();
            Assert.Equal(2, store.WriteCount);
        }
        finally
        {
            // Covers an assertion that fails before the Dispose above. On the passing path this is
            // a second call, so disposing the runner twice has to be harmless.
            runner.Dispose();
        }
        using var reopened = Reopen();
        Assert.Equal(100, reopened.GetInt("counter", -1));
    }

    [Fact]
    public void Replacing_the_context_store_writes_what_the_old_one_held()
    {
        using var runner = new HeadlessRunner();
        var first = Reopen();
        runner.Context.Prefs = first;
        first.SetInt("x", 1);
        // Assigning a new store must flush the old one at once. No frame is stepped and the old
        // store is not disposed, so nothing else could have cleared its dirty flag.
        runner.Context.Prefs = new PreferenceStore();
        Assert.False(first.IsDirty);
        using var reopened = Reopen();
        Assert.Equal(1, reopened.GetInt("x", 0));
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_an_owner_only_backup()
    {
        using var store = Reopen();
        store.SetInt("v", 1);
        store.Flush();
        // The first write has no earlier file to keep, so the backup appears only with the second.
        Assert.False(File.Exists(store.BackupPath));
        var first = File.ReadAllBytes(store.FilePath);

        store.SetInt("v", 2);
        store.Flush();
        Assert.Equal(first, File.ReadAllBytes(store.BackupPath));

        store.SetInt("v", 3);
        store.Flush();
        // After the third write the main file holds 3 and the backup 2. The backup is copied to a
        // folder of its own as the main file, so it is read as one without disturbing the store
        // under test.
        using (var fromBackup = PreferenceStore.Open(CopyOnly(store.BackupPath)))
        {
            Assert.Equal(2, fromBackup.GetInt("v", 0));
        }
        // An exact listing also proves that no temporary file stays behind.
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode ownerRw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(ownerRw, File.GetUnixFileMode(store.FilePath));
            Assert.Equal(ownerRw, File.GetUnixFileMode(store.BackupPath));
            // A folder needs the execute bit to be entered, so its expected mode is 0700 where the
            // files have 0600.
            Assert.Equal(ownerRw | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder.Path));
        }
    }

    /// <summary>A new folder whose main file is a copy of <paramref name="file"/>.</summary>
    private string CopyOnly(string file)
    {
        // Sits beside the data folder and not in it, so the exact listing of the data folder is
        // unaffected.
        var dir = Path.Combine(_folder.Root, "copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.Copy(file, Path.Combine(dir, FilePreferenceStore.FILE_NAME));
        return dir;
    }

    /// <summary>
    /// Pairs each of the 13 kinds with and without a backup, which gives 26 cases.
    /// </summary>
    public static TheoryData<string, bool> BadFiles()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "garbage", "zeros", "truncated", "array", "float", "bool", "null", "nested", "empty", "directory", "named pipe", "link to /dev/zero", "link to /dev/urandom" })
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    private static void WriteBad(string path, string kind)
    {
        // The kinds fail at different stages: some are not valid JSON, some are valid JSON with a
        // wrong root or value type, and some are not regular files at all.
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(path, [0x7b, 0xff, 0xfe, 0x13, 0x22, 0x41, 0x9c]);
                break;
            case "zeros":
                File.WriteAllBytes(path, new byte[4096]);
                break;
            case "truncated":
                File.WriteAllText(path, "{\n  \"Coins\": 40,\n  \"SelectedSkin\": \"bl");
                break;
            case "array":
                File.WriteAllText(path, "[1, 2, 3]");
                break;
            case "float":
                File.WriteAllText(path, "{\"Coins\": 4.5}");
                break;
            case "bool":
                // Coins alone would be acceptable here; one value of an unsupported type makes the
                // whole file unreadable.
                File.WriteAllText(path, "{\"Coins\": 4, \"IsSoundEnable\": true}");
                break;
            case "null":
                File.WriteAllText(path, "{\"SelectedSkin\": null}");
                break;
            case "nested":
                File.WriteAllText(path, "{\"Coins\": {\"value\": 4}}");
                break;
            case "empty":
                // A file of zero length counts as damaged, not as a store without keys, which
                // would be written as an empty JSON object.
                File.WriteAllBytes(path, []);
                break;
            case "directory":
                // The inner folder makes the directory non-empty, so a plain non-recursive delete
                // could not clear it.
                Directory.CreateDirectory(Path.Combine(path, "inner"));
                break;
            case "named pipe":
                // Opened the ordinary way it blocks until a writer comes, which is never.
                SafeFileTests.MakeFifo(path);
                break;
            case "link to /dev/zero":
                // Its size reads 0, and it never ends.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
        }
    }

    /// <summary>
    /// Whole numbers outside the int range are clamped to the nearest limit: 2147483648 is one
    /// above int.MaxValue and reads as 2147483647. The cases also pass the limits of a 64-bit
    /// integer and use exponents, where 1e2 must read as exactly 100.
    /// </summary>
    [Theory]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("-2147483649", int.MinValue)]
    [InlineData("9223372036854775808", int.MaxValue)]
    [InlineData("-9223372036854775809", int.MinValue)]
    [InlineData("1e308", int.MaxValue)]
    [InlineData("-1e308", int.MinValue)]
    [InlineData("1e2", 100)]
    [InlineData("2147483647", int.MaxValue)]
    public void A_whole_number_beyond_a_32_bit_integer_costs_its_key_its_size_not_the_file_its_other_keys(string written, int read)
    {
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllText(_folder.File(FilePreferenceStore.FILE_NAME), $"{{\"CompletedLevel\": 5, \"Coins\": {written}, \"SelectedSkin\": \"red\"}}");

        using var store = Reopen();

        Assert.Equal(PreferenceSource.File, store.LoadedFrom);
        Assert.Equal(read, store.GetInt("Coins", 0));
        Assert.Equal(5, store.GetInt("CompletedLevel", 0));
        Assert.Equal("red", store.GetString("SelectedSkin", ""));
        // Clamping is not treated as damage, so no file may have been moved aside. A fraction such
        // as 4.5 is handled differently and rejects the file.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*" + FilePreferenceStore.CORRUPT_SUFFIX + "*"));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_backup_or_the_defaults_are_used(string kind, bool withBackup)
    {
        Directory.CreateDirectory(_folder.Path);
        var main = _folder.File(FilePreferenceStore.FILE_NAME);
        if (withBackup)
        {
            File.WriteAllText(main + FilePreferenceStore.BACKUP_SUFFIX, "{\"Coins\": 12, \"SelectedSkin\": \"red\"}");
        }
        if (!OperatingSystem.IsLinux() && (kind == "named pipe" || kind.Contains("/dev/")))
        {
            // Pipes and the /dev links are tried only on Linux; elsewhere the case passes without
            // checking anything.
            return;
        }
        WriteBad(main, kind);
        // Only regular files can be compared afterwards. Reading a directory fails, a pipe would
        // block and the /dev links do not end, so these leave the value null.
        var original = kind is "directory" or "named pipe" || kind.Contains("/dev/") ? null : File.ReadAllBytes(main);

        using (var store = Reopen())
        {
            Assert.Equal(withBackup ? PreferenceSource.Backup : PreferenceSource.Defaults, store.LoadedFrom);
            Assert.Equal(withBackup ? 12 : 0, store.GetInt("Coins", 0));
            Assert.Equal(withBackup ? "red" : "none", store.GetString("SelectedSkin", "none"));
            Assert.True(_log.Contains($"Preferences file {main} is unreadable", LogLevel.Error));

            // Lists files and directories alike, because the planted entry may itself be a
            // directory.
            var aside = Directory.GetFileSystemEntries(_folder.Path, FilePreferenceStore.FILE_NAME + FilePreferenceStore.CORRUPT_SUFFIX + "*");
            var kept = Assert.Single(aside);
            Assert.False(File.Exists(main) || Directory.Exists(main));
            if (original != null)
            {
                Assert.Equal(original, File.ReadAllBytes(kept));
            }

            // The main file is written again from what the store holds.
            store.SetInt("Coins", 13);
        }
        using var reopened = Reopen();
        Assert.Equal(PreferenceSource.File, reopened.LoadedFrom);
        Assert.Equal(13, reopened.GetInt("Coins", 0));
        // The value "red" was only in the backup, so finding it in the new main file shows that
        // recovered keys are written along with the changed one.
        Assert.Equal(withBackup ? "red" : "none", reopened.GetString("SelectedSkin", "none"));
    }

    [Fact]
    public void Unreadable_file_and_backup_are_both_kept_aside_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(_folder.Path);
        var main = _folder.File(FilePreferenceStore.FILE_NAME);
        File.WriteAllBytes(main, new byte[64]);
        File.WriteAllText(main + FilePreferenceStore.BACKUP_SUFFIX, "{\"Coins\": ");

        using var store = Reopen();
        Assert.Equal(PreferenceSource.Defaults, store.LoadedFrom);
        Assert.Equal(0, store.Count);
        // One entry comes from the zero-filled main file and one from the cut-off backup; both
        // stay available for inspection.
        Assert.Equal(2, Directory.GetFiles(_folder.Path, "*" + FilePreferenceStore.CORRUPT_SUFFIX + "*").Length);
        Assert.True(_log.Contains("no readable backup", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_main_file_falls_back_to_the_backup()
    {
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllText(_folder.File(FilePreferenceStore.FILE_NAME + FilePreferenceStore.BACKUP_SUFFIX), "{\"CompletedLevel\": 8}");
        using var store = Reopen();
        Assert.Equal(PreferenceSource.Backup, store.LoadedFrom);
        Assert.Equal(8, store.GetInt("CompletedLevel", 0));
        // The values exist only in the backup at this point. Being dirty right after opening means
        // the main file is due to be written even if no key changes.
        Assert.True(store.IsDirty);
    }
}
