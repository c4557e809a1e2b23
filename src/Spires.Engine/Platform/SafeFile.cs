using Microsoft.Win32.SafeHandles;

namespace Spires.Engine;

/// <summary>
/// The one way the game writes and reads its files. A write goes to an exclusive temporary file
/// beside the target (never through a link planted at that name), is synced, renamed over the target
/// and the folder synced, so a crash, a power cut or a full disk leaves the old file or the new one
/// whole. Files are made readable by their owner only, folders enterable by their owner only, under
/// any umask. A read takes regular files only (a pipe or a device, even behind a link, is refused
/// without blocking) and stops counting bytes at its bound, whatever size the file claims.
/// </summary>
public static class SafeFile
{
    public const UnixFileMode FILE_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FOLDER_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="contents"/> atomically; its folder must
    /// exist. A link at <paramref name="path"/> is replaced by the file, not followed; a folder, a pipe
    /// or a device there is refused, never replaced. Throws <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) when the file could not be written whole; the old
    /// file is untouched then.
    /// </summary>
    public static void Write(string path, byte[] contents)
    {
        DurableFile.Replace(path, contents, backupPath: null, followLink: false);
    }

    /// <summary>
    /// Reads <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes (a link to a regular file counts as one). The bytes are counted as they are read, so a
    /// file that claims a small size and keeps giving is cut off at the bound. On anything but
    /// <see cref="SafeReadOutcome.Read"/>, <paramref name="bytes"/> is empty and <paramref name="problem"/>
    /// says why.
    /// </summary>
    public static SafeReadOutcome Read(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        SafeFileHandle? handle = null;
        try
        {
            if (OperatingSystem.IsLinux() && Libc.HasFileCalls)
            {
                // Non-blocking, so opening a pipe with no writer returns at once instead of waiting.
                var fd = Libc.OpenFile(path, Libc.O_NONBLOCK | Libc.O_NOCTTY, 0);
                if (fd < 0)
                {
                    if (-fd == Libc.ENOENT)
                    {
                        problem = "it does not exist";
                        return SafeReadOutcome.Missing;
                    }
                    problem = $"it cannot be opened (error {-fd})";
                    return SafeReadOutcome.Failed;
                }
                handle = new SafeFileHandle(fd, ownsHandle: true);
                var kind = Libc.KindOf(fd)?.Kind;
                if (kind != FileKind.Regular)
                {
                    problem = $"it is {Describe(kind)}, not a regular file";
                    return SafeReadOutcome.NotRegular;
                }
            }
            else
            {
                var info = new FileInfo(path);
                if (!info.Exists)
                {
                    problem = Directory.Exists(path) ? "it is a folder, not a regular file" : "it does not exist";
                    return Directory.Exists(path) ? SafeReadOutcome.NotRegular : SafeReadOutcome.Missing;
                }
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            using var memory = new MemoryStream();
            long offset = 0;
            while (memory.Length <= maxBytes)
            {
                var want = (int)Math.Min(buffer.Length, maxBytes + 1 - memory.Length);
                var read = RandomAccess.Read(handle, buffer.AsSpan(0, want), offset);
                if (read <= 0)
                {
                    break;
                }
                memory.Write(buffer, 0, read);
                offset += read;
            }
            if (memory.Length > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return SafeReadOutcome.TooLarge;
            }
            bytes = memory.ToArray();
            return SafeReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return SafeReadOutcome.Failed;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending: made owner-only when missing; a link, a pipe or a
    /// device at the name is refused (<see cref="IOException"/>) rather than written through.
    /// </summary>
    public static FileStream OpenAppend(string path) => OpenForWriting(path, exclusive: false);

    /// <summary>Creates <paramref name="path"/> as a new owner-only file; anything at the name already, a link included, is refused.</summary>
    public static FileStream CreateNew(string path) => OpenForWriting(path, exclusive: true);

    /// <summary>
    /// Makes <paramref name="path"/>, a folder the game keeps inside its data folder (logs,
    /// screenshots), enterable by its owner only when it is missing. A link at the name is refused
    /// (<see cref="IOException"/>) rather than followed.
    /// </summary>
    public static void EnsureOwnFolder(string path)
    {
        if (IsLink(path))
        {
            throw new IOException($"{path} is a symbolic link; the game does not write through links it did not make");
        }
        if (!Directory.Exists(path))
        {
            CreateFolder(path);
        }
    }

    /// <summary>Makes <paramref name="path"/> and any missing folders above it, enterable by their owner only.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, FOLDER_MODE);
        }
    }

    /// <summary>Flushes a folder's entries (renames, creations) to disk; Linux only, elsewhere nothing.</summary>
    public static void SyncFolder(string folder) => DurableFile.SyncFolder(folder);

    /// <summary>Deletes a name (a link itself, never its target) when it can; a failure is ignored.</summary>
    public static void TryDelete(string path) => DurableFile.TryDelete(path);

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static FileStream OpenForWriting(string path, bool exclusive)
    {
        if (OperatingSystem.IsLinux() && Libc.HasFileCalls)
        {
            var flags = Libc.O_WRONLY | Libc.O_CREAT | Libc.O_NONBLOCK | Libc.O_NOCTTY | Libc.ONoFollow
                | (exclusive ? Libc.O_EXCL : Libc.O_APPEND);
            var fd = Libc.OpenFile(path, flags, (int)FILE_MODE);
            if (fd < 0)
            {
                throw new IOException(-fd == 40 || (-fd == Libc.EEXIST && IsLink(path))
                    ? $"{path} is a symbolic link; the game does not write through links it did not make"
                    : $"{path} cannot be opened for writing (error {-fd})");
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            var kind = Libc.KindOf(fd)?.Kind;
            if (kind != FileKind.Regular)
            {
                handle.Dispose();
                throw new IOException($"{path} is {Describe(kind)}, not a regular file");
            }
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        if (IsLink(path))
        {
            throw new IOException($"{path} is a symbolic link; the game does not write through links it did not make");
        }
        var options = new FileStreamOptions
        {
            Mode = exclusive ? FileMode.CreateNew : FileMode.Append,
            Access = FileAccess.Write,
            Share = FileShare.Read,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FILE_MODE;
        }
        return new FileStream(path, options);
    }

    internal static string Describe(FileKind? kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a named pipe",
        FileKind.CharacterDevice or FileKind.BlockDevice => "a device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        null => "of a kind that cannot be told",
        _ => "a special file",
    };
}
