namespace Spires.Engine;

/// <summary>
/// Keeps a data folder to one running game: an exclusive advisory lock on <c>spires.lock</c> in the
/// folder, held until <see cref="Dispose"/>. The system drops the lock when the process ends in any
/// way, a kill or a crash included, so a dead game never keeps the next one out; the file itself is
/// left in place and carries no content.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "spires.lock";

    // What .NET reports when its own lock on the file (taken for FileShare.None) is held elsewhere:
    // a sharing violation on Windows, the errno of a refused flock (EWOULDBLOCK) on Linux and macOS.
    private const int SHARING_VIOLATION = unchecked((int)0x80070020);
    private const int LINUX_EWOULDBLOCK = 11;
    private const int MACOS_EWOULDBLOCK = 35;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Tries to take the folder without waiting. On <see cref="DataFolderLockOutcome.Acquired"/>, <paramref name="held"/>
    /// is the lock to dispose when done; otherwise it is null and nothing in the folder was changed
    /// (the lock file is created only when it is missing). <paramref name="problem"/> says why the
    /// lock is <see cref="DataFolderLockOutcome.Unavailable"/>.
    /// </summary>
    public static DataFolderLockOutcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(folder, FILE_NAME);
        FileStream file;
        try
        {
            file = Open(path, FileAccess.ReadWrite);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return DataFolderLockOutcome.Busy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that takes no new files may still hold the lock file from an earlier run: a
            // lock needs no write access.
            try
            {
                file = Open(path, FileAccess.Read);
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return DataFolderLockOutcome.Busy;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return DataFolderLockOutcome.Unavailable;
            }
        }
        // .NET takes the same lock for FileShare.None, unless file locking is switched off in its
        // settings; taking it here as well keeps the folder to one game either way.
        if (!OperatingSystem.IsWindows() && Libc.Available && !Libc.TryLockExclusive((int)file.SafeFileHandle.DangerousGetHandle()))
        {
            file.Dispose();
            return DataFolderLockOutcome.Busy;
        }
        held = new DataFolderLock(file, path);
        return DataFolderLockOutcome.Acquired;
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => _file.Dispose();

    private static bool IsHeldElsewhere(IOException e) => e.HResult == (OperatingSystem.IsWindows() ? SHARING_VIOLATION
        : OperatingSystem.IsMacOS() ? MACOS_EWOULDBLOCK : LINUX_EWOULDBLOCK);

    private static FileStream Open(string path, FileAccess access)
    {
        var options = new FileStreamOptions
        {
            Mode = access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate,
            Access = access,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows() && access != FileAccess.Read)
        {
            options.UnixCreateMode = DurableFile.OWNER_ONLY;
        }
        return new FileStream(path, options);
    }
}
