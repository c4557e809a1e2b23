using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Spires.Engine;

/// <summary>
/// Keeps a data folder to one running game: an exclusive advisory lock on <c>spires.lock</c> in the
/// folder, held until <see cref="Dispose"/>. The system drops the lock when the process ends in any
/// way, a kill or a crash included, so a dead game never keeps the next one out; the file itself is
/// left in place and carries no content.
/// </summary>
/// <remarks>
/// The lock only works while every game locks the same regular file. Something else at that name (a
/// folder, a link, a pipe, a file the game may not open) is moved aside as
/// <c>spires.lock.broken-&lt;time&gt;</c> and a fresh file made in its place; when it cannot be moved
/// the start is refused (<see cref="DataFolderLockOutcome.Broken"/>) with a message saying what to
/// remove. Only "held by another open file" means another game is running; a file system that has no
/// locks at all lets the game start with a warning (<see cref="DataFolderLockOutcome.Unavailable"/>).
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "spires.lock";
    public const string BROKEN_SUFFIX = ".broken-";

    // What .NET reports when its own lock on the file (taken for FileShare.None) is held elsewhere:
    // a sharing violation on Windows, the errno of a refused flock (EWOULDBLOCK) on Linux and macOS.
    private const int SHARING_VIOLATION = unchecked((int)0x80070020);
    private const int LINUX_EWOULDBLOCK = 11;
    private const int MACOS_EWOULDBLOCK = 35;

    private readonly IDisposable _file;

    private DataFolderLock(IDisposable file, string path)
    {
        _file = file;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Tries to take the folder without waiting. On <see cref="DataFolderLockOutcome.Acquired"/>, <paramref name="held"/>
    /// is the lock to dispose when done; otherwise it is null. Nothing in the folder is changed but the
    /// lock file: created when missing, replaced when it is not a regular file the game can lock.
    /// <paramref name="problem"/> says why the lock is <see cref="DataFolderLockOutcome.Unavailable"/>
    /// or <see cref="DataFolderLockOutcome.Broken"/>, and what was replaced on success.
    /// </summary>
    public static DataFolderLockOutcome TryAcquire(string folder, out DataFolderLock? held, out string? problem) =>
        TryAcquire(folder, out held, out problem, Libc.LockExclusive);

    /// <summary>As above, with the lock call given (the tests give one that fails as a file system without locks does).</summary>
    internal static DataFolderLockOutcome TryAcquire(string folder, out DataFolderLock? held, out string? problem, Func<int, int> lockCall)
    {
        if (OperatingSystem.IsLinux() && Libc.HasFileCalls)
        {
            return TryAcquireLinux(folder, out held, out problem, lockCall);
        }
        return TryAcquirePortable(folder, out held, out problem);
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => _file.Dispose();

    private static DataFolderLockOutcome TryAcquireLinux(string folder, out DataFolderLock? held, out string? problem, Func<int, int> lockCall)
    {
        held = null;
        problem = null;
        var path = Path.Combine(folder, FILE_NAME);
        string? replaced = null;
        // Two rounds: one to find (and move aside) a broken lock file, one to lock the fresh one. A
        // third means another start keeps changing the name under this one.
        for (var round = 0; round < 3; round++)
        {
            var fd = OpenLockFile(path, out var openError);
            if (fd >= 0)
            {
                var kind = Libc.KindOf(fd);
                if (kind is { Kind: FileKind.Regular })
                {
                    var locked = lockCall(fd);
                    if (locked == 0)
                    {
                        // The name may have been moved aside by a start that took it for broken
                        // between the open and the lock; the lock then guards nothing.
                        if (Libc.KindOf(path) is { } now && now.SameFileAs(kind.Value))
                        {
                            held = new DataFolderLock(new SafeFileHandle(fd, ownsHandle: true), path);
                            problem = replaced;
                            return DataFolderLockOutcome.Acquired;
                        }
                        Libc.Close(fd);
                        continue;
                    }
                    Libc.Close(fd);
                    if (locked == Libc.EAGAIN)
                    {
                        return DataFolderLockOutcome.Busy;
                    }
                    problem = $"the lock call failed: {ErrorText(locked)}";
                    return DataFolderLockOutcome.Unavailable;
                }
                Libc.Close(fd);
            }
            else if (openError == Libc.ENOENT)
            {
                // No lock file and none can be made (a folder that is missing or takes no new files):
                // no other game can lock here either.
                problem = $"{path} cannot be created: {ErrorText(openError)}";
                return DataFolderLockOutcome.Unavailable;
            }
            // Something that is not a regular file the game can open and lock stands at the name.
            var what = Describe(path, openError);
            if (!TryMoveAside(path, out var aside))
            {
                problem = $"{path} is {what} and cannot be replaced; remove it and start again";
                return DataFolderLockOutcome.Broken;
            }
            replaced = aside == null ? null : $"The lock file {path} was {what}; it was moved to {aside} and a new one made.";
        }
        problem = $"{path} keeps changing while the game starts; remove it and start again";
        return DataFolderLockOutcome.Broken;
    }

    /// <summary>Opens or makes the lock file without following a link and without blocking on a pipe; the descriptor, or minus the error number.</summary>
    private static int OpenLockFile(string path, out int error)
    {
        const int NO_FOLLOW_NO_BLOCK = Libc.O_NOCTTY | Libc.O_NONBLOCK;
        var flags = NO_FOLLOW_NO_BLOCK | Libc.ONoFollow;
        var fd = Libc.OpenFile(path, Libc.O_RDWR | Libc.O_CREAT | flags, (int)DurableFile.OWNER_ONLY);
        if (fd < 0 && Libc.KindOf(path) is { Kind: FileKind.Regular })
        {
            // A folder that takes no new files may still hold the lock file from an earlier run: a
            // lock needs no write access.
            fd = Libc.OpenFile(path, flags, 0);
        }
        if (fd < 0 && Libc.KindOf(path) == null)
        {
            // Nothing at the name and nothing can be made there.
            error = Libc.ENOENT;
            return -1;
        }
        error = fd < 0 ? -fd : 0;
        return fd;
    }

    /// <summary>Moves whatever stands at the lock file's name aside; true also when it is gone already (aside is null then).</summary>
    private static bool TryMoveAside(string path, out string? aside)
    {
        var now = EngineContext.HasCurrent ? Application.Clock.Now : DateTime.Now;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = path + BROKEN_SUFFIX + stamp;
        for (var n = 1; Libc.KindOf(aside) != null; n++)
        {
            aside = $"{path}{BROKEN_SUFFIX}{stamp}-{n}";
        }
        var before = Libc.KindOf(path);
        if (before == null)
        {
            aside = null;
            return true;
        }
        try
        {
            // A rename moves the name itself: a link is moved, not its target; a folder with its contents.
            if (before.Value.Kind == FileKind.Directory)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Libc.KindOf(path) == null)
            {
                aside = null;
                return true;
            }
            return false;
        }
        if (Libc.KindOf(aside) is { } moved && !moved.SameFileAs(before.Value) && moved.Kind == FileKind.Regular)
        {
            // Another start replaced the broken file between the look and the move: this start moved
            // that game's good lock file. Put it back, unless a third start made a new one already.
            try
            {
                File.Move(aside, path, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next round finds the name taken and locks or reports busy.
            }
            aside = null;
        }
        DurableFile.SyncFolder(Path.GetDirectoryName(path)!);
        return true;
    }

    private static string Describe(string path, int openError)
    {
        return Libc.KindOf(path)?.Kind switch
        {
            FileKind.Directory => "a folder",
            FileKind.SymbolicLink => "a symbolic link",
            FileKind.Fifo => "a named pipe",
            FileKind.CharacterDevice or FileKind.BlockDevice => "a device",
            FileKind.Socket => "a socket",
            FileKind.Regular => $"a file the game cannot open ({ErrorText(openError)})",
            _ => "not a regular file",
        };
    }

    private static string ErrorText(int error) => error switch
    {
        13 => "permission denied",
        30 => "read-only file system",
        37 => "no locks available",
        95 => "locking not supported",
        _ => $"error {error.ToString(CultureInfo.InvariantCulture)}",
    };

    /// <summary>Where the calls above are missing: .NET's own file lock plus flock.</summary>
    private static DataFolderLockOutcome TryAcquirePortable(string folder, out DataFolderLock? held, out string? problem)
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
        if (!OperatingSystem.IsWindows() && Libc.Available && !Libc.TryLockExclusive((int)file.SafeFileHandle.DangerousGetHandle()))
        {
            file.Dispose();
            return DataFolderLockOutcome.Busy;
        }
        held = new DataFolderLock(file, path);
        return DataFolderLockOutcome.Acquired;
    }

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
