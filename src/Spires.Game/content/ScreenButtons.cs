using Spires.Engine;

/// <summary>
/// The buttons a player presses to move through the screens, as last built: the bot that clicks
/// through the screens, and the tests that drive them, press these.
/// </summary>
public static class ScreenButtons
{
    public static Button? Play { get; internal set; }
    public static Button? Skins { get; internal set; }
    public static Button? Settings { get; internal set; }
    public static Button? SettingsDone { get; internal set; }

    /// <summary>The sound switch in the settings (not a button: it flips the switch when clicked).</summary>
    public static SoundButton? Sound { get; internal set; }

    /// <summary>The effects volume slider in the settings.</summary>
    public static Slider? Volume { get; internal set; }

    public static Button? Continue { get; internal set; }
    public static Button? NoThanks { get; internal set; }
    public static Button? Restart { get; internal set; }
    public static Button? Next { get; internal set; }
    public static Button? Home { get; internal set; }
    public static Button? ShopBack { get; internal set; }
    public static Button? Share { get; internal set; }
    public static Button? ConsentYes { get; internal set; }
    public static Button? RatingLater { get; internal set; }
}
