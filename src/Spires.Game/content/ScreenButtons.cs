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
    public static Button? Play => Find<Button>("Play");
    public static Button? Skins => Find<Button>("Skins");
    public static Button? Settings => Find<Button>("Settings");
    public static Button? SettingsDone => Find<Button>("SettingsDone");

    /// <summary>The sound switch in the settings (not a button: it flips the switch when clicked).</summary>
    public static SoundButton? Sound => Find<SoundButton>("Sound");

    /// <summary>The "Reduce motion" switch in the settings (flips when clicked).</summary>
    public static ReduceMotionButton? ReduceMotion => Find<ReduceMotionButton>("ReduceMotion");

    /// <summary>The privacy switch in the settings (flips the answer to the privacy prompt when clicked).</summary>
    public static PrivacySwitch? Privacy => Find<PrivacySwitch>("Privacy");

    /// <summary>The effects volume slider in the settings.</summary>
    public static Slider? Volume => Find<Slider>("Volume");

    public static Button? Continue => Find<Button>("Continue");
    public static Button? NoThanks => Find<Button>("NoThanks");
    public static Button? Restart => Find<Button>("Restart");
    public static Button? Next => Find<Button>("Next");
    public static Button? Home => Find<Button>("Home");
    public static Button? RewardCoins => Find<Button>("RewardCoins");
    public static Button? DailyCollect => Find<Button>("DailyCollect");
    public static Button? DailyDouble => Find<Button>("DailyDouble");
    public static Button? ShopBack => Find<Button>("ShopBack");
    public static Button? Share => Find<Button>("Share");
    public static Button? ConsentYes => Find<Button>("ConsentYes");
    public static Button? ConsentNo => Find<Button>("ConsentNo");
    public static Button? RatingLater => Find<Button>("RatingLater");

    private static T? Find<T>(string name) where T : Component => ScreenRegistry.Current.FindButton(name) as T;
}
