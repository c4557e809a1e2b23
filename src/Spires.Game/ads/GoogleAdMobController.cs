using Spires.Engine;
using Spires.Game.Ads;
using Spires.Game.Platform;
using Spires.Game.State;

/// <summary>
/// The one component that talks to the ads SDK: initializes it, keeps an interstitial and a
/// rewarded advertisement loaded and reloads them after use, shows them with a completion callback,
/// reports paid impressions to attribution SDKs 1 and 3 and counts closed interstitials ("AdClose").
/// </summary>
/// <remarks>
/// The SDK may call back on any thread. Status messages go through the SDK's main-thread executor
/// (<see cref="PrintStatus"/>); every other callback is forwarded to the main thread before it
/// touches the preference store, these fields or the game's callbacks.
/// Partial: interstitial, rewarded, revenue, app-open, banner and the developer tools live in files
/// of their own.
/// </remarks>
public sealed partial class GoogleAdMobController : Singleton<GoogleAdMobController>
{
    /// <summary>Physical device that receives test advertisements only.</summary>
    public const string TEST_DEVICE_ID = "5F3C1A9E0B7D4E2F8A6C3B1D9E0F7A2C";

    /// <summary>Targeting keyword of every request.</summary>
    public const string AD_KEYWORD = "arcade-game";

    /// <summary>The ads SDK's sample banner unit.</summary>
    public const string SAMPLE_BANNER_AD_UNIT = "sample-banner";

    public const string UMP_SCENE = "GoogleUmpScene";

    private const string PAID_FORMAT = "{0} (currency: {1}, value: {2}";

    /// <summary>The live controller: the first one created.</summary>
    public static GoogleAdMobController? AdmobManager => Instance;

    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;
    public IAppOpenAd? appOpenAd;
    public IBannerView? bannerView;
    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAd;
    public readonly string version = "2.1";
    public APIData? apiData;
    public Action? OnRewardedLoaded;

    /// <summary>The callback of the last <see cref="ShowRewardedAd"/>: runs at the close when the reward was granted.</summary>
    public Action? OnRewardedEarned;

    /// <summary>The other callback of the last <see cref="ShowRewardedAd"/>: runs when it ends without a reward.</summary>
    public Action? OnRewardedNotEarned;
    public bool canShowRewardad;
    public bool canShowInterstitialad;
    public Action? OnInterstitialAdShowed;

    private readonly AdLoadRetry _interstitialRetry = new("interstitial", c => c.RequestAndLoadInterstitialAd());
    private readonly AdLoadRetry _rewardedRetry = new("rewarded", c => c.RequestAndLoadRewardedAd());
    private bool _rewardGranted;
    private int _rewardedLoadsInFlight;

    /// <summary>A loaded app-open advertisement that the SDK can still show and that has not expired.</summary>
    public bool IsAppOpenAdAvailable =>
        appOpenAd != null && appOpenAd.CanShowAd() && Application.Clock.Now < appOpenExpireTime;

    /// <summary>A rewarded load has been asked for and not answered yet.</summary>
    public bool IsRewardedAdLoading => _rewardedLoadsInFlight > 0;

    /// <summary>A rewarded advertisement is loaded and can be shown now.</summary>
    public bool IsRewardedAdReady => rewardedAd != null && canShowRewardad && rewardedAd.CanShowAd();

    private static IAdsSdk Sdk => Sdks.Ads;

    private PreferenceStore Prefs => Context.Prefs;

    private bool AdsEnabled => apiData?.isAdEnabled == true;

    protected override void OnInit()
    {
        base.OnInit();
        apiData ??= APIData.Load();
        if (AdsEnabled)
        {
            InitAdsSDK();
        }
    }

    protected override void Start()
    {
        if (AdmobManager == this && AdsEnabled)
        {
            PlayerProgress.RewardedWatched.Set(Prefs, 0);
        }
    }

    private void InitAdsSDK()
    {
        Sdk.SetIosAppPauseOnBackground(true);
        var configuration = new RequestConfiguration { TagForChildDirectedTreatment = TagForChildDirectedTreatment.Unspecified };
        configuration.TestDeviceIds.Add(Sdk.EmulatorDeviceId);
        configuration.TestDeviceIds.Add(TEST_DEVICE_ID);
        Sdk.SetRequestConfiguration(configuration);
        Sdk.Initialize(HandleInitCompleteAction);
        RequestAndLoadInterstitialAd();
        RequestAndLoadRewardedAd();
    }

    private void HandleInitCompleteAction() => OnMainThread(() => Log.Info("Initialization complete."));

    private static AdRequest CreateAdRequest()
    {
        var request = new AdRequest();
        request.Keywords.Add(AD_KEYWORD);
        return request;
    }
}
