using System.Globalization;

namespace Spires.Engine;

/// <summary>
/// Keeps a file the game refused to read: it is renamed to <c>&lt;name&gt;.corrupt-&lt;time&gt;</c> beside
/// itself (with "-1", "-2" … when that name is taken), so the player or a maintainer can still look at
/// it and the next start does not meet it again.
/// </summary>
public static class AsideFile
{
    public const string CORRUPT_SUFFIX = ".corrupt-";

    /// <summary>Moves <paramref name="path"/> (a file or a folder) aside; the new path, or null when it could not be moved.</summary>
    public static string? MoveAside(string path)
    {
        var stamp = Application.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + CORRUPT_SUFFIX + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}{CORRUPT_SUFFIX}{stamp}-{n}";
        }
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
