namespace Spires.Game.Screens;

/// <summary>
/// How high a screen stands: of the screens that answer, the highest one is the player's (it takes the
/// back key, the focus and the bot's press). Prompts and everything above them cover the screens below.
/// </summary>
public static class ScreenLayer
{
    /// <summary>The menu and the in-level display.</summary>
    public const int SCREEN = 0;

    /// <summary>The win banner and the fail screen, shown over the in-level display.</summary>
    public const int RESULT = 5;

    /// <summary>Sheets opened from a screen: the skin shop, the settings.</summary>
    public const int SHEET = 10;

    /// <summary>Prompts over the screens (consent, rating); from here up a screen covers those below it.</summary>
    public const int PROMPT = 100;

    /// <summary>The loading panel over a scene load.</summary>
    public const int LOADING = 200;

    /// <summary>A full-screen advertisement over everything.</summary>
    public const int ADVERT = 300;
}
