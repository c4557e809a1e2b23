/*
 * Works out the data folder's path from the first usable source without creating anything
 * (Resolve), and creates the folder as a separate step (Ensure).
 */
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

    /// <summary>Creates the folder, readable by its owner only where the system supports it.</summary>
    public static void Ensure(string path)
    {
        // An existing folder keeps the permissions it has.
        if (!Directory.Exists(path))
        {
            // The overload that takes a Unix mode throws on Windows.
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(path);
            }
            else
            {
                Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }
}
