namespace Spires.Host;

/// <summary>
/// How the desktop knows the game: the application id names the menu entry, its metainfo and icons
/// (tools/desktop/) and is the window's class, so a desktop matches the running window to its entry.
/// </summary>
public static class AppIdentity
{
    /// <summary>The reverse-DNS application id.</summary>
    public const string ID = "io.github.spiresgame.Spires";

    /// <summary>The window's title.</summary>
    public const string TITLE = "Spires";
}
