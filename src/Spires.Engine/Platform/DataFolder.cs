using System.Collections.Immutable;

namespace Spires.Engine;

/// <summary>
/// Where persistent data lives: <c>--data-dir</c>, else <c>SPIRES_DATA_DIR</c>, else
/// <c>$XDG_DATA_HOME/spires</c>, else <c>~/.local/share/spires</c>.
/// </summary>
public static class DataFolder
{
    public const string ENV_VAR = "SPIRES_DATA_DIR";

    public static string Resolve(string? commandLine, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            // A relative path is resolved against the current directory; a blank one counts as not
            // given.
            return Path.GetFullPath(commandLine);
        }
        var fromEnv = env(ENV_VAR);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }
        var xdg = env("XDG_DATA_HOME");
        // A relative value is skipped here, not made absolute: with XDG_DATA_HOME set to "data",
        // the lookup moves on to HOME.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "spires");
        }
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", "spires");
    }

    /// <summary>
    /// Creates the folder, enterable by its owner only where the system supports it (under any umask).
    /// An existing folder that others may read is tightened to its owner when it is plainly the game's
    /// own: a real folder (not a link) of this user, without the sticky bit of a shared folder such as
    /// /tmp, holding nothing but the game's files.
    /// </summary>
    public static void Ensure(string path)
    {
        if (!Directory.Exists(path))
        {
            SafeFile.CreateFolder(path);
            return;
        }
        if (OperatingSystem.IsLinux() && Libc.KindOf(path) is { Kind: FileKind.Directory } folder
            && folder.Owner == Libc.EffectiveUser
            && (folder.Mode & ~SafeFile.FOLDER_MODE & ~UnixFileMode.StickyBit) != 0
            && (folder.Mode & UnixFileMode.StickyBit) == 0
            && HoldsOnlyGameFiles(path))
        {
            try
            {
                File.SetUnixFileMode(path, folder.Mode & SafeFile.FOLDER_MODE);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left as it is: the files inside are owner-only all the same.
            }
        }
    }

    /// <summary>The names the game keeps in its data folder (with their temporary, backup and set-aside forms).</summary>
    private static readonly ImmutableArray<string> GameNames = ["prefs.json", "spires.lock", "window.json", "events.jsonl", "logs", "screenshots"];

    private static bool HoldsOnlyGameFiles(string path)
    {
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(path))
            {
                var name = Path.GetFileName(entry);
                if (!GameNames.Any(g => name == g || name.StartsWith(g + ".", StringComparison.Ordinal)))
                {
                    return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
