using Spires.Engine;

/// <summary>
/// The buttons a player presses to move through the screens, as last built (kept in the
/// <see cref="GameSession"/>): the bot that clicks through the screens, and the tests that drive them,
/// press these.
/// </summary>
public static class ScreenButtons
{
    public static Button? Play
    {
        get => GameSession.Current.PlayButton;
        internal set => GameSession.Current.PlayButton = value;
    }

    public static Button? Skins
    {
        get => GameSession.Current.SkinsButton;
        internal set => GameSession.Current.SkinsButton = value;
    }

    public static Button? Settings
    {
        get => GameSession.Current.SettingsButton;
        internal set => GameSession.Current.SettingsButton = value;
    }

    public static Button? SettingsDone
    {
        get => GameSession.Current.SettingsDoneButton;
        internal set => GameSession.Current.SettingsDoneButton = value;
    }

    /// <summary>The sound switch in the settings (not a button: it flips the switch when clicked).</summary>
    public static SoundButton? Sound
    {
        get => GameSession.Current.SoundButton;
        internal set => GameSession.Current.SoundButton = value;
    }

    /// <summary>The effects volume slider in the settings.</summary>
    public static Slider? Volume
    {
        get => GameSession.Current.VolumeControl;
        internal set => GameSession.Current.VolumeControl = value;
    }

    public static Button? Continue
    {
        get => GameSession.Current.ContinueButton;
        internal set => GameSession.Current.ContinueButton = value;
    }

    public static Button? NoThanks
    {
        get => GameSession.Current.NoThanksButton;
        internal set => GameSession.Current.NoThanksButton = value;
    }

    public static Button? Restart
    {
        get => GameSession.Current.RestartButton;
        internal set => GameSession.Current.RestartButton = value;
    }

    public static Button? Next
    {
        get => GameSession.Current.NextButton;
        internal set => GameSession.Current.NextButton = value;
    }

    public static Button? Home
    {
        get => GameSession.Current.HomeButton;
        internal set => GameSession.Current.HomeButton = value;
    }

    public static Button? ShopBack
    {
        get => GameSession.Current.ShopBackButton;
        internal set => GameSession.Current.ShopBackButton = value;
    }

    public static Button? Share
    {
        get => GameSession.Current.ShareButton;
        internal set => GameSession.Current.ShareButton = value;
    }

    public static Button? ConsentYes
    {
        get => GameSession.Current.ConsentYesButton;
        internal set => GameSession.Current.ConsentYesButton = value;
    }

    public static Button? RatingLater
    {
        get => GameSession.Current.RatingLaterButton;
        internal set => GameSession.Current.RatingLaterButton = value;
    }
}
