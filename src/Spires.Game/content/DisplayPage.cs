namespace Spires.Game.Content;

/// <summary>The Display page of the settings: full screen, the window's size and vertical sync.</summary>
internal static class DisplayPage
{
    public static void Build(SettingsPage page)
    {
        page.Note("Full screen: F11 or Alt+Enter", 24f, UiTheme.Ink);
    }
}
