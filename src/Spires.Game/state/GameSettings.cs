using Spires.Engine;
using Spires.Game.State;

/// <summary>The game-wide settings asset, loaded by the name "GameSettings".</summary>
public class GameSettings
{
    public const string DEFAULT_NAME = "GameSettings";
    public const string IOS_APP_ID = "_iosAppId";
    public const string DAILY_REWARD_SETTING = "_dailyRewardSetting";
    public const string ADS_SETTINGS = "_adsSettings";
    public const string PRIVATE_POLICY_SETTING = "_privatePolicySetting";
    public const string COIN_REWARD_SETTING = "_coinRewardSetting";

    // Asset fields, named as in the data file.
    public string _iosAppId = string.Empty;
    public DailyRewardSetting _dailyRewardSetting;
    public AdsSettings _adsSettings;
    public PrivatePolicySetting _privatePolicySetting;
    public CoinRewardSetting? _coinRewardSetting;

    /// <summary>
    /// The "GameSettings" asset (loaded once, then the same record on every access). When the asset is
    /// missing or unreadable (logged by the loader) empty settings of the context stand in: no privacy button, no ads.
    /// </summary>
    public static GameSettings Default => Assets.Load(DEFAULT_NAME, GameJson.Records.GameSettings) ?? EngineContext.Current.State<GameSettings>();

    public PrivatePolicySetting PrivatePolicySetting => _privatePolicySetting;
    public AdsSettings AdsSettings => _adsSettings;
    public string IosAppId => _iosAppId;
    public AdmobSetting IosAdmobSetting => _adsSettings.iosAdmobSetting;
    public AdmobSetting AndroidAdmobSetting => _adsSettings.androidAdmobSetting;
    public DailyRewardSetting DailyRewardSetting => _dailyRewardSetting;

    /// <summary>What wins pay; the built-in rule when the asset carries none.</summary>
    public CoinRewardSetting CoinRewardSetting => _coinRewardSetting ??= new CoinRewardSetting();
}
