/*
 * Holds fixed strings that ScreenRegistry.Find compares with a declaration's Name by exact,
 * case-sensitive equality, so a script must spell a name just as its value stands here.
 */
namespace Spires.Game.Screens;

/// <summary>The names the screens are declared under: what <c>wait NAME</c> in a screen script waits for.</summary>
public static class ScreenNames
{
    public const string ACCESSIBILITY = "accessibility";
    public const string AD = "ad";
    public const string CONSENT = "consent";
    public const string CONTROLS = "controls";
    public const string CREDITS = "credits";
    public const string DAILY = "daily";
    public const string FAIL = "fail";
    public const string FINAL = "final";
    public const string GOALS = "goals";
    public const string LOADING = "loading";
    public const string MAP = "map";
    public const string MENU = "menu";
    public const string PAUSE = "pause";
    /// <summary>
    /// Find compares whole names, so a search for "settings" does not return a screen declared
    /// under this one.
    /// </summary>
    public const string PAUSE_SETTINGS = "pause-settings";
    public const string PLAY = "play";
    public const string RATING = "rating";
    public const string SETTINGS = "settings";
    public const string SETTINGS_ABOUT = "settings-about";
    public const string SETTINGS_DISPLAY = "settings-display";
    public const string SETTINGS_PRIVACY = "settings-privacy";
    public const string SETTINGS_SOUND = "settings-sound";
    public const string SHOP = "shop";
    public const string WIN = "win";
    /// <summary>
    /// The win banner's reward offer shares the banner's root object, so ScreenRegistry.IsInFront
    /// does not count it as standing over "win".
    /// </summary>
    public const string WIN_REWARD = "win-reward";
}
