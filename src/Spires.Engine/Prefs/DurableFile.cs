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
    /// The temporary file a write of <paramref name="path"/> goes through in this process:
    /// <c>&lt;name&gt;.&lt;process id&gt;.tmp</c>. Writes within a process run one after the other,
    /// so the process id keeps two processes writing beside each other apart.
    /// </summary>
    public static string TempPathFor(string path) => $"{path}.{Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)}{TEMP_SUFFIX}";

    /// <summary>
    /// Deletes the temporary files of <paramref name="path"/> that no running writer owns: those of
    /// processes that have ended (killed part-way through a write), of this process (its writes are
    /// done), and the unnumbered name older versions used.
    /// </summary>
    public static void DeleteStaleTemps(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = Path.GetFileName(path) + ".";
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(folder, prefix + "*" + TEMP_SUFFIX);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var candidate in candidates)
        {
            var name = Path.GetFileName(candidate);
            if (name.Length <= prefix.Length + TEMP_SUFFIX.Length)
            {
                continue;
            }
            var middle = name[prefix.Length..^TEMP_SUFFIX.Length];
            if (int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)
                && (pid == Environment.ProcessId || !IsRunning(pid)))
            {
                TryDelete(candidate);
            }
        }
        TryDelete(path + TEMP_SUFFIX);
    }

    /// <summary>
    /// Writes <paramref name="contents"/> to <paramref name="path"/> atomically. When
    /// <paramref name="backupPath"/> is given and the old file exists, the old file becomes the backup
    /// first (a hard link where the file system has them, so no data is copied). Returns false when
    /// the backup could not be kept; the new file was written all the same. Throws on a failed write,
    /// in which case the old file is untouched. When <paramref name="path"/> is a symbolic link, the
    /// link stays and the file it points to is replaced (the temporary file goes beside that file, as
    /// a rename works within one file system only); with <paramref name="followLink"/> false the
    /// link itself is replaced by the new file.
    /// </summary>
    public static bool Replace(string path, byte[] contents, string? backupPath, Func<Stream, Stream>? wrapTemp = null, bool followLink = true)
    {
        if (followLink)
        {
            path = FollowLinks(path);
        }
        // A rename over a pipe or a device (a link to /dev/zero, an output named /dev/full) would
        // replace the device itself.
        RefuseSpecial(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = TempPathFor(path);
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

    /// <summary>Throws when something other than a regular file or a link stands at <paramref name="path"/>.</summary>
    internal static void RefuseSpecial(string path)
    {
        FileKind? kind;
        if (OperatingSystem.IsLinux() && Libc.HasFileCalls)
        {
            kind = Libc.KindOf(path)?.Kind;
        }
        else
        {
            kind = Directory.Exists(path) && !SafeFile.IsLink(path) ? FileKind.Directory : null;
        }
        if (kind is not (null or FileKind.Regular or FileKind.SymbolicLink))
        {
            throw new IOException($"{path} is {SafeFile.Describe(kind)}, not a regular file; it is not replaced");
        }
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

    /// <summary>The file a path finally names, through any chain of symbolic links; the path itself when it is no link.</summary>
    public static string FollowLinks(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null)
            {
                return path;
            }
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // A loop of links: the write below fails on it and says so.
            return path;
        }
    }

    private static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux())
        {
            return Directory.Exists("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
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
        var temp = TempPathFor(backupPath);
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
}
