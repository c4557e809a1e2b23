using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;

namespace Spires.Game.Content;

/// <summary>
/// The About page of the settings: the game's version, where its data folder and its logs are (each with
/// a button that shows the folder in the file manager), and the credits.
/// </summary>
internal static class AboutPage
{
    /// <summary>The data folder's folder of log files.</summary>
    public const string LOGS_FOLDER = "logs";

    /// <summary>Builds the page; the credits open over it, under <paramref name="root"/> on <paramref name="creditsLayer"/>.</summary>
    public static void Build(SettingsPage page, Transform root, int creditsLayer)
    {
        var context = page.Context;
        GameTexts.Show(page.Note("", 24f, UiTheme.Ink), "about.version", ShortVersion(context.App.Version));
        var data = context.App.PersistentDataPath;
        Folder(page, "Data folder", data, ButtonNames.OPEN_DATA_FOLDER);
        Folder(page, "Logs", data == null ? null : Path.Combine(data, LOGS_FOLDER), ButtonNames.OPEN_LOG_FOLDER);
        var credits = CreditsScreen.Build(root, page.Owner, creditsLayer);
        page.Link("Credits", ButtonNames.CREDITS, () => credits.SetActive(true));
    }

    /// <summary>A folder's caption with a button that opens it, and its path under them (or that there is none).</summary>
    private static void Folder(SettingsPage page, string caption, string? path, string buttonName)
    {
        if (path == null)
        {
            page.Note(caption, 28f, UiTheme.Ink).Bold = true;
            page.Note("None: nothing is saved in this run.", lines: 2);
            return;
        }
        // The logs folder is made with the first log file; until then its data folder is shown.
        page.ButtonRow(caption, "Open", buttonName, () => Application.OpenFolder(Directory.Exists(path) ? path : Path.GetDirectoryName(path) ?? path));
        page.Note(path, 20f, lines: 2);
    }

    /// <summary>The version with the revision it was built from cut to its first seven characters: "0.9.0+95b69de".</summary>
    public static string ShortVersion(string version)
    {
        var plus = version.IndexOf('+');
        return plus < 0 || version.Length - plus - 1 <= 7 ? version : version[..(plus + 8)];
    }
}
