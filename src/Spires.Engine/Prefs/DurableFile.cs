using System.Runtime.InteropServices;

namespace Spires.Engine;

/// <summary>
/// Replaces a small file so that a crash or power cut at any instant leaves either the old or the
/// new content: the new bytes go to a temporary file in the same folder, which is synced, then
/// renamed over the old one, and finally the folder itself is synced so the rename is durable.
/// </summary>
internal static class DurableFile
{
    public const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Suffix of the temporary file a write goes through.</summary>
    public const string TEMP_SUFFIX = ".tmp";

    /// <summary>
    /// Writes <paramref name="contents"/> to <paramref name="path"/> atomically. When
    /// <paramref name="backupPath"/> is given and the old file exists, the old file becomes the backup
    /// first (a hard link where the file system has them, so no data is copied). Returns false when
    /// the backup could not be kept; the new file was written all the same. Throws on a failed write,
    /// in which case the old file is untouched.
    /// </summary>
    public static bool Replace(string path, byte[] contents, string? backupPath, Func<Stream, Stream>? wrapTemp = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = path + TEMP_SUFFIX;
        var backupKept = true;
        try
        {
            // A temporary file left by a killed process is stale; a fresh exclusive create also
            // refuses to follow a link planted at that name.
            File.Delete(temp);
            using (var stream = new FileStream(temp, CreateOptions()))
            {
                var target = wrapTemp?.Invoke(stream) ?? stream;
                target.Write(contents);
                target.Flush();
                stream.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(path))
            {
                backupKept = TryKeepBackup(path, backupPath);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
        return backupKept;
    }

    /// <summary>Flushes a folder's entries (renames, creations) to disk. Linux only; elsewhere nothing.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsLinux())
        {
            Libc.FsyncDirectory(folder);
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: the next write deletes it again before use.
        }
    }

    private static FileStreamOptions CreateOptions()
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OWNER_ONLY;
        }
        return options;
    }

    private static bool TryKeepBackup(string path, string backupPath)
    {
        var temp = backupPath + TEMP_SUFFIX;
        try
        {
            File.Delete(temp);
            if (!(OperatingSystem.IsLinux() && Libc.HardLink(path, temp)))
            {
                using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                using var copy = new FileStream(temp, CreateOptions());
                source.CopyTo(copy);
                copy.Flush(flushToDisk: true);
            }
            File.Move(temp, backupPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>The few C library calls .NET has no managed form of, looked up at run time.</summary>
    private static unsafe class Libc
    {
        private const int O_RDONLY = 0;
        private const int O_CLOEXEC = 0x80000;

        private static readonly delegate* unmanaged<byte*, int, int> OpenFn;
        private static readonly delegate* unmanaged<int, int> FsyncFn;
        private static readonly delegate* unmanaged<int, int> CloseFn;
        private static readonly delegate* unmanaged<byte*, byte*, int> LinkFn;

        static Libc()
        {
            foreach (var name in new[] { "libc.so.6", "libc.so", "libc" })
            {
                if (!NativeLibrary.TryLoad(name, out var lib))
                {
                    continue;
                }
                if (NativeLibrary.TryGetExport(lib, "open", out var open)
                    && NativeLibrary.TryGetExport(lib, "fsync", out var fsync)
                    && NativeLibrary.TryGetExport(lib, "close", out var close)
                    && NativeLibrary.TryGetExport(lib, "link", out var link))
                {
                    OpenFn = (delegate* unmanaged<byte*, int, int>)open;
                    FsyncFn = (delegate* unmanaged<int, int>)fsync;
                    CloseFn = (delegate* unmanaged<int, int>)close;
                    LinkFn = (delegate* unmanaged<byte*, byte*, int>)link;
                    return;
                }
            }
        }

        // O_DIRECTORY differs between architectures; ARM and POWER use the old 32-bit ARM value.
        private static int ODirectory => RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le => 0x4000,
            _ => 0x10000,
        };

        public static void FsyncDirectory(string folder)
        {
            if (OpenFn == null)
            {
                return;
            }
            var bytes = NullTerminated(folder);
            int fd;
            fixed (byte* p = bytes)
            {
                fd = OpenFn(p, O_RDONLY | ODirectory | O_CLOEXEC);
            }
            if (fd < 0)
            {
                return;
            }
            FsyncFn(fd);
            CloseFn(fd);
        }

        public static bool HardLink(string existing, string created)
        {
            if (LinkFn == null)
            {
                return false;
            }
            var from = NullTerminated(existing);
            var to = NullTerminated(created);
            fixed (byte* f = from)
            fixed (byte* t = to)
            {
                return LinkFn(f, t) == 0;
            }
        }

        private static byte[] NullTerminated(string path)
        {
            var count = System.Text.Encoding.UTF8.GetByteCount(path);
            var bytes = new byte[count + 1];
            System.Text.Encoding.UTF8.GetBytes(path, bytes);
            return bytes;
        }
    }
}
