namespace Spires.Host.Cli;

/// <summary>
/// The files and folders a run was asked to write (<c>--screenshot</c>, <c>--frame-stats</c>,
/// <c>--make-skin-icons</c>, <c>--make-game-icon</c>), checked before anything starts, so that a run that could never write
/// them stops at once with a message instead of playing all its frames for nothing.
/// </summary>
public static class OutputPaths
{
    /// <summary>Null when every requested output can be written; otherwise what is wrong with the first that cannot.</summary>
    public static string? Check(LaunchOptions options)
    {
        return CheckFile("--screenshot", options.ScreenshotPath)
            ?? CheckFile("--frame-stats", options.FrameStatsPath)
            ?? CheckFolder("--make-skin-icons", options.MakeSkinIconsFolder)
            ?? CheckFolder("--make-game-icon", options.MakeGameIconFolder);
    }

    /// <summary>
    /// A file to be written: its folder must exist, the path must not be a folder, and the folder must
    /// take a new file (outputs are written to a new file beside the target and renamed over it, so an
    /// existing file is never opened: a named pipe there would block). The probe is created
    /// exclusively and removed again.
    /// </summary>
    public static string? CheckFile(string option, string? path)
    {
        if (path == null)
        {
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a file name ({e.Message})";
        }
        if (Directory.Exists(full))
        {
            return $"{option}: '{full}' is a folder, not a file";
        }
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
        {
            return $"{option}: the folder '{folder}' does not exist";
        }
        try
        {
            var probe = File.Exists(full) || new FileInfo(full).LinkTarget != null
                ? Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.check")
                : full;
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: '{full}' cannot be written ({e.Message})";
        }
    }

    /// <summary>A folder to write files into: it must exist, be a folder and take a new file.</summary>
    public static string? CheckFolder(string option, string? path)
    {
        if (path == null)
        {
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a folder name ({e.Message})";
        }
        if (File.Exists(full))
        {
            return $"{option}: '{full}' is a file, not a folder";
        }
        if (!Directory.Exists(full))
        {
            return $"{option}: the folder '{full}' does not exist";
        }
        var probe = Path.Combine(full, $".spires-write-check-{Environment.ProcessId}");
        var problem = CheckFile(option, probe);
        return problem == null ? null : $"{option}: the folder '{full}' cannot be written";
    }
}
