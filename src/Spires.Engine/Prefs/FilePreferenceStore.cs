namespace Spires.Engine;

/// <summary>
/// The preference store kept in <c>prefs.json</c> under the data folder, with the previous good
/// version in <c>prefs.json.bak</c>. Both are readable by their owner only.
/// </summary>
/// <remarks>
/// Changes are written at the end of the frame in which they were made (at most one write per
/// frame), on <see cref="Flush"/> and on <see cref="Dispose"/>. Every write replaces the file
/// atomically (see <see cref="DurableFile"/>), so a killed process or a power cut leaves the old or
/// the new content, never a torn one. A file that cannot be read is moved aside as
/// <c>prefs.json.corrupt-&lt;time&gt;</c> and the backup (or the defaults) is used instead. A write
/// that fails leaves the values in memory and the good file on disk untouched, is logged once, sets
/// <see cref="PreferenceStore.LastWriteFailed"/> and is retried at most once per
/// <see cref="RETRY_INTERVAL"/> seconds.
/// </remarks>
public sealed class FilePreferenceStore : PreferenceStore, IDisposable
{
    public const string FILE_NAME = "prefs.json";
    public const string BACKUP_SUFFIX = ".bak";
    public const string CORRUPT_SUFFIX = AsideFile.CORRUPT_SUFFIX;

    /// <summary>Seconds between two attempts while writes fail.</summary>
    public const double RETRY_INTERVAL = 1.0;

    private double _lastAttempt = double.NegativeInfinity;
    private bool _backupWarned;
    private bool _disposed;

    private FilePreferenceStore(string folder)
    {
        Folder = folder;
        FilePath = System.IO.Path.Combine(folder, FILE_NAME);
        BackupPath = FilePath + BACKUP_SUFFIX;
    }

    /// <summary>The data folder holding the file.</summary>
    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>The temporary file a write of this process goes through before it is renamed over <see cref="FilePath"/>.</summary>
    public string TempPath => DurableFile.TempPathFor(DurableFile.FollowLinks(FilePath));

    /// <summary>Where the store's values came from when it was opened.</summary>
    public PreferenceSource LoadedFrom { get; private set; }

    /// <summary>Number of successful writes so far.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Number of write attempts, failed ones included.</summary>
    internal int AttemptCount { get; private set; }

    /// <summary>Test seam: wraps the stream of the temporary file, for example to make it fail part-way.</summary>
    internal Func<Stream, Stream>? WrapTempStream { get; set; }

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder (owner-only) when missing.</summary>
    public static new FilePreferenceStore Open(string folder)
    {
        var store = new FilePreferenceStore(System.IO.Path.GetFullPath(folder));
        store.Load();
        return store;
    }

    public override void Flush()
    {
        if (!IsDirty)
        {
            return;
        }
        Write();
    }

    /// <summary>Writes when dirty; after a failure, only once <see cref="RETRY_INTERVAL"/> has passed since the last attempt.</summary>
    public override void EndFrame(double unscaledTime)
    {
        if (!IsDirty)
        {
            return;
        }
        if (LastWriteFailed && unscaledTime - _lastAttempt < RETRY_INTERVAL)
        {
            return;
        }
        _lastAttempt = unscaledTime;
        Write();
    }

    /// <summary>Writes pending changes. The store stays usable in memory afterwards.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Flush();
    }

    private void Write()
    {
        AttemptCount++;
        try
        {
            DataFolder.Ensure(Folder);
            var bytes = PreferenceFileFormat.Serialize(Values);
            RaiseSaving();
            var backupKept = DurableFile.Replace(FilePath, bytes, BackupPath, WrapTempStream);
            IsDirty = false;
            WriteCount++;
            if (!backupKept && !_backupWarned)
            {
                _backupWarned = true;
                Log.Warning($"Could not keep a backup of the preferences at {BackupPath}.");
            }
            if (LastWriteFailed)
            {
                Log.Info($"Preferences saved to {FilePath} again.");
                SetWriteFailed(false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!LastWriteFailed)
            {
                Log.Error($"Could not save preferences to {FilePath}: {e.Message} The game keeps them in memory and tries again.");
                SetWriteFailed(true);
            }
        }
    }

    private void Load()
    {
        try
        {
            DataFolder.Ensure(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create the data folder {Folder}: {e.Message} Preferences start from defaults.");
            LoadedFrom = PreferenceSource.Defaults;
            return;
        }
        DurableFile.DeleteStaleTemps(FilePath);
        DurableFile.DeleteStaleTemps(BackupPath);

        var mainExists = File.Exists(FilePath) || Directory.Exists(FilePath);
        if (mainExists)
        {
            if (TryRead(FilePath, out var values))
            {
                ReplaceAll(values);
                LoadedFrom = PreferenceSource.File;
                return;
            }
        }
        if (File.Exists(BackupPath) || Directory.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var values))
            {
                ReplaceAll(values);
                LoadedFrom = PreferenceSource.Backup;
                // Rewrite the main file from the backup at the next frame end.
                IsDirty = true;
                Log.Warning($"Preferences restored from the backup {BackupPath}.");
                return;
            }
        }
        LoadedFrom = PreferenceSource.Defaults;
        if (mainExists)
        {
            Log.Warning("Preferences start from defaults: no readable backup.");
        }
    }

    private static bool TryRead(string path, out Dictionary<string, object> values)
    {
        // Read by counting bytes, regular files only: a link to /dev/zero claims a size of 0 and never
        // ends, a named pipe would block the start for ever.
        string reason;
        if (SafeFile.Read(path, PreferenceFileFormat.MAX_FILE_BYTES, out var bytes, out var problem) == SafeReadOutcome.Read)
        {
            var adjusted = new List<string>();
            if (PreferenceFileFormat.TryParse(bytes, out values, out reason, adjusted))
            {
                if (adjusted.Count > 0)
                {
                    Log.Warning($"Preferences file {path}: {string.Join(", ", adjusted.Select(k => "\"" + k + "\""))} held a number beyond a 32-bit integer, read as the nearest one.");
                }
                return true;
            }
        }
        else
        {
            reason = problem;
            values = new Dictionary<string, object>();
        }
        var aside = AsideFile.MoveAside(path);
        Log.Error(aside != null
            ? $"Preferences file {path} is unreadable ({reason}); moved it to {aside}."
            : $"Preferences file {path} is unreadable ({reason}) and could not be moved aside.");
        return false;
    }
}
