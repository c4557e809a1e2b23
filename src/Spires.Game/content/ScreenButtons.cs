using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.Ui;

namespace Spires.Game.Content;

/// <summary>
/// The buttons a player presses to move through the screens, by the names their screens declare them
/// under (see <see cref="ScreenRegistry"/>): a short way for tests to reach them.
/// </summary>
public static class ScreenButtons
{
    public static Button? Play => Find<Button>(ButtonNames.PLAY);
    public static Button? Skins => Find<Button>(ButtonNames.SKINS);
    public static Button? Settings => Find<Button>(ButtonNames.SETTINGS);
    public static Button? SettingsDone => Find<Button>(ButtonNames.SETTINGS_DONE);
    public static Button? SoundPage => Find<Button>(ButtonNames.PAGE_SOUND);
    public static Button? DisplayPage => Find<Button>(ButtonNames.PAGE_DISPLAY);
    public static Button? ControlsPage => Find<Button>(ButtonNames.CONTROLS);
    public static Button? AccessibilityPage => Find<Button>(ButtonNames.ACCESSIBILITY);
    public static Button? PrivacyPage => Find<Button>(ButtonNames.PAGE_PRIVACY);
    public static Button? AboutPage => Find<Button>(ButtonNames.PAGE_ABOUT);

    /// <summary>The Back of the settings page showing, to the list of pages.</summary>
    public static Button? PageBack => Find<Button>(ButtonNames.PAGE_BACK);

    public static Button? Credits => Find<Button>(ButtonNames.CREDITS);
    public static Button? CreditsBack => Find<Button>(ButtonNames.CREDITS_BACK);

    /// <summary>The sound switch in the settings (not a button: it flips the switch when clicked).</summary>
    public static SoundButton? Sound => Find<SoundButton>(ButtonNames.SOUND);

    /// <summary>The "Reduce motion" switch in the settings (flips when clicked).</summary>
    public static ReduceMotionButton? ReduceMotion => Find<ReduceMotionButton>(ButtonNames.REDUCE_MOTION);

    /// <summary>The privacy switch in the settings (flips the answer to the privacy prompt when clicked).</summary>
    public static PrivacySwitch? Privacy => Find<PrivacySwitch>(ButtonNames.PRIVACY);

    /// <summary>The effects volume slider in the settings.</summary>
    public static Slider? Volume => Find<Slider>(ButtonNames.VOLUME);
    public static Slider? Music => Find<Slider>(ButtonNames.MUSIC);

    public static Button? Continue => Find<Button>(ButtonNames.CONTINUE);
    public static Button? NoThanks => Find<Button>(ButtonNames.NO_THANKS);
    public static Button? Restart => Find<Button>(ButtonNames.RESTART);
    public static Button? Next => Find<Button>(ButtonNames.NEXT);
    public static Button? Home => Find<Button>(ButtonNames.HOME);
    public static Button? RewardCoins => Find<Button>(ButtonNames.REWARD_COINS);
    public static Button? DailyCollect => Find<Button>(ButtonNames.DAILY_COLLECT);
    public static Button? DailyDouble => Find<Button>(ButtonNames.DAILY_DOUBLE);
    public static Button? ShopBack => Find<Button>(ButtonNames.SHOP_BACK);
    public static Button? Share => Find<Button>(ButtonNames.SHARE);
    public static Button? ConsentYes => Find<Button>(ButtonNames.CONSENT_YES);
    public static Button? ConsentNo => Find<Button>(ButtonNames.CONSENT_NO);
    public static Button? RatingLater => Find<Button>(ButtonNames.RATING_LATER);

    private static T? Find<T>(string name) where T : Component => ScreenRegistry.Current.FindButton(name) as T;
}
