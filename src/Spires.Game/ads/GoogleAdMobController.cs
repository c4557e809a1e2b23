using System.Globalization;
using Spires.Engine;

/// <summary>
/// The one component that talks to the ads SDK: initializes it, keeps an interstitial and a
/// rewarded advertisement loaded and reloads them after use, shows them with a completion callback,
/// reports paid impressions to attribution SDKs 1 and 3 and counts closed interstitials ("AdClose").
/// </summary>
/// <remarks>
/// The SDK may call back on any thread. Status messages go through the SDK's main-thread executor
/// (<see cref="PrintStatus"/>); every other callback is forwarded to the main thread before it
/// touches the preference store, these fields or the game's callbacks.
/// </remarks>
public sealed class GoogleAdMobController : Singleton<GoogleAdMobController>
{
    /// <summary>Physical device that receives test advertisements only.</summary>
    public const string TEST_DEVICE_ID = "5F3C1A9E0B7D4E2F8A6C3B1D9E0F7A2C";

    /// <summary>Targeting keyword of every request.</summary>
    public const string AD_KEYWORD = "arcade-game";

    /// <summary>The ads SDK's sample banner unit.</summary>
    public const string SAMPLE_BANNER_AD_UNIT = "sample-banner";

    public const string UMP_SCENE = "GoogleUmpScene";
    public const string AD_CLOSE_KEY = "AdClose";
    public const string REWARDED_WATCHED_KEY = "RewardedWatched";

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

    /// <summary>A loaded app-open advertisement that the SDK can still show and that has not expired.</summary>
    public bool IsAppOpenAdAvailable =>
        appOpenAd != null && appOpenAd.CanShowAd() && Application.Clock.Now < appOpenExpireTime;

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
            Prefs.SetInt(REWARDED_WATCHED_KEY, 0);
        }
    }

    // ----- start-up -----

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

    // ----- interstitial -----

    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus("Requesting Interstitial ad.");
        Sdks.Analytics.LogEvent("Interstitial_Requested");
        _interstitialRetry.Cancel(this);
        interstitialAd?.Destroy();
        Sdk.LoadInterstitial(apiData?.interstitialAndroidAdID ?? "", CreateAdRequest(), (ad, error) => OnMainThread(() =>
        {
            if (error != null)
            {
                PrintStatus("Interstitial ad failed to load with error: " + error.GetMessage());
                canShowInterstitialad = false;
                _interstitialRetry.Failed(this);
                return;
            }
            if (ad == null)
            {
                Sdks.Analytics.LogEvent("Interstitial_NoFill");
                PrintStatus("Interstitial ad failed to load.");
                canShowInterstitialad = false;
                _interstitialRetry.Failed(this);
                return;
            }
            _interstitialRetry.Loaded();
            PrintStatus("Interstitial ad loaded.");
            interstitialAd = ad;
            canShowInterstitialad = true;
            ad.Opened += () => PrintStatus("Interstitial ad opening.");
            ad.Closed += () => OnMainThread(InterstitialClosed);
            ad.ImpressionRecorded += () => PrintStatus("Interstitial ad recorded an impression.");
            ad.Clicked += () => PrintStatus("Interstitial ad recorded a click.");
            ad.FailedToShow += e => OnMainThread(() =>
            {
                Sdks.Analytics.LogEvent("Interstitial_Failed");
                PrintStatus("Interstitial ad failed to show with error: " + e.GetMessage());
            });
            ad.Paid += value => OnMainThread(() =>
            {
                var text = PaidText("Interstitial ad received a paid event.", value);
                handleInterstitialRevenue(value);
                PrintStatus(text);
            });
        }));
    }

    private void InterstitialClosed()
    {
        PrintStatus("Interstitial ad closed.");
        Log.Info("Ad closed");
        var n = Prefs.GetInt(AD_CLOSE_KEY, 0) + 1;
        Prefs.SetInt(AD_CLOSE_KEY, n);
        Log.Info(n.ToString(CultureInfo.InvariantCulture) + " addcount cclose");
        RequireIntegration()?.InitSDK();
        PrintStatus("Interstitial ad closed.");
        RequestAndLoadInterstitialAd();
        OnInterstitialAdShowed?.Invoke();
        RequireIntegration()?.AdcountImpression(n);
    }

    public void ShowInterstitialAd(Action? callBack)
    {
        OnInterstitialAdShowed = callBack;
        // The SDK's own check keeps an advertisement that was already shown (its reload still
        // on the way) from being shown again.
        if (interstitialAd != null && canShowInterstitialad && interstitialAd.CanShowAd())
        {
            Sdks.Analytics.LogEvent("interstitial_shown");
            Prefs.SetInt(REWARDED_WATCHED_KEY, 1);
            interstitialAd.Show();
            return;
        }
        callBack?.Invoke();
        PrintStatus("Interstitial ad is not ready yet.");
        RequestAndLoadInterstitialAd();
        Sdks.Analytics.LogEvent("Interstitial_NotReady");
    }

    /// <summary>Destroys the held interstitial through the SDK; the field keeps the handle.</summary>
    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    // ----- rewarded -----

    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        _rewardedRetry.Cancel(this);
        Sdk.LoadRewarded(apiData?.rewardedAndroidAdID ?? "", CreateAdRequest(), (ad, error) => OnMainThread(() =>
        {
            if (error != null)
            {
                PrintStatus("Rewarded ad failed to load with error: " + error.GetMessage());
                canShowRewardad = false;
                _rewardedRetry.Failed(this);
                return;
            }
            if (ad == null)
            {
                PrintStatus("Rewarded ad failed to load.");
                canShowRewardad = false;
                _rewardedRetry.Failed(this);
                return;
            }
            _rewardedRetry.Loaded();
            PrintStatus("Rewarded ad loaded.");
            rewardedAd = ad;
            canShowRewardad = true;
            OnRewardedLoaded?.Invoke();
            ad.Opened += () => PrintStatus("Rewarded ad opening.");
            ad.Closed += () => OnMainThread(() =>
            {
                PrintStatus("Rewarded ad closed.");
                RewardedClosed();
                RequestAndLoadRewardedAd();
            });
            ad.ImpressionRecorded += () => PrintStatus("Rewarded ad recorded an impression.");
            ad.Clicked += () => PrintStatus("Rewarded ad recorded a click.");
            ad.FailedToShow += e =>
            {
                PrintStatus("Rewarded ad failed to show with error: " + e.GetMessage());
                // A show that never started ends without a reward; its caller must not wait for a close.
                OnMainThread(RewardedClosed);
            };
            ad.Paid += value => OnMainThread(() =>
            {
                var text = PaidText("Rewarded ad received a paid event.", value);
                handleRewardedRevenue(value);
                PrintStatus(text);
            });
        }));
    }

    /// <summary>
    /// Shows the rewarded advertisement. <paramref name="callBack"/> runs on the main thread when it
    /// closes with its reward granted, and only then; <paramref name="notRewarded"/> runs instead when it
    /// closes early, and at once when none is ready (a reload then starts).
    /// </summary>
    public void ShowRewardedAd(Action? callBack, Action? notRewarded = null)
    {
        OnRewardedEarned = callBack;
        OnRewardedNotEarned = notRewarded;
        _rewardGranted = false;
        if (rewardedAd != null && canShowRewardad && rewardedAd.CanShowAd())
        {
            rewardedAd.Show(reward => OnMainThread(() =>
            {
                _rewardGranted = true;
                Prefs.SetInt(REWARDED_WATCHED_KEY, 1);
                PrintStatus("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            }));
            return;
        }
        PrintStatus("Rewarded ad is not ready yet.");
        RequestAndLoadRewardedAd();
        RewardedClosed();
    }

    /// <summary>Hands the end of a rewarded show to its caller, once: the reward, or its absence.</summary>
    private void RewardedClosed()
    {
        var earned = OnRewardedEarned;
        var notEarned = OnRewardedNotEarned;
        var granted = _rewardGranted;
        OnRewardedEarned = null;
        OnRewardedNotEarned = null;
        _rewardGranted = false;
        if (granted)
        {
            earned?.Invoke();
        }
        else
        {
            notEarned?.Invoke();
        }
    }

    /// <summary>True once a rewarded advertisement has loaded, even if it cannot be shown right now.</summary>
    public bool IsRewardedAdsPresent() => rewardedAd != null;

    // ----- revenue -----

    /// <summary>Micro-units to currency units, in single precision as the attribution SDKs receive it (1500 gives 0.0015).</summary>
    public static double MicrosToRevenue(long micros) => (double)((float)micros / 1000000f);

#pragma warning disable IDE1006 // names kept from the ad controller's design
    private void handleInterstitialRevenue(AdValue value) => ReportRevenue(value, interstitialAd);

    private void handleRewardedRevenue(AdValue value) => ReportRevenue(value, rewardedAd);
#pragma warning restore IDE1006

    private static void ReportRevenue(AdValue value, IFullScreenAd? ad)
    {
        var revenue = MicrosToRevenue(value.Value);
        Sdks.Singular.AdRevenue(SingularAdPlatforms.MOBILE_ADS, value.CurrencyCode, revenue);
        var adapter = ad?.GetResponseInfo()?.GetLoadedAdapterResponseInfo();
        if (adapter == null)
        {
            return;
        }
        var record = new AdjustAdRevenue(AdjustAdRevenue.SOURCE_MOBILE_ADS);
        record.SetRevenue(revenue, value.CurrencyCode);
        record.AdRevenueNetwork = adapter.AdSourceName;
        Sdks.Adjust.TrackAdRevenue(record);
    }

    private static string PaidText(string what, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, PAID_FORMAT, what, value.CurrencyCode, value.Value);

    // ----- app open -----

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Sdk.LoadAppOpen(apiData?.appOpenAndroidAdID ?? "", AdOrientation.Portrait, CreateAdRequest(), (ad, error) => OnMainThread(() =>
        {
            if (error != null)
            {
                PrintStatus("App open ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad == null)
            {
                PrintStatus("App open ad failed to load.");
                return;
            }
            PrintStatus("App Open ad loaded. Please background the app and return.");
            appOpenAd = ad;
            appOpenExpireTime = Application.Clock.Now + APPOPEN_TIMEOUT;
            ad.Opened += () => PrintStatus("App open ad opened.");
            ad.Closed += () => PrintStatus("App open ad closed.");
            ad.ImpressionRecorded += () => PrintStatus("App open ad recorded an impression.");
            ad.Clicked += () => PrintStatus("App open ad recorded a click.");
            ad.FailedToShow += e => PrintStatus("App open ad failed to show with error: " + e.GetMessage());
            ad.Paid += value => PrintStatus(PaidText("App open ad received a paid event.", value));
        }));
    }

    public void ShowAppOpenAd()
    {
        if (!AdsEnabled)
        {
            return;
        }
        if (IsAppOpenAdAvailable && Prefs.GetInt(REWARDED_WATCHED_KEY, 0) != 1)
        {
            appOpenAd!.Show();
            return;
        }
        Prefs.SetInt(REWARDED_WATCHED_KEY, 0);
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    /// <summary>To be called with the app-state notifications: coming back to the foreground may show the app-open advertisement.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        OnMainThread(() =>
        {
            if (state == AppState.Foreground)
            {
                ShowAppOpenAd();
            }
        });
    }

    // ----- banner -----

    public void RequestBannerAd()
    {
        PrintStatus("Requesting Banner ad.");
        bannerView?.Destroy();
        var banner = Sdk.CreateBanner(SAMPLE_BANNER_AD_UNIT, AdSize.Banner, AdPosition.Top);
        bannerView = banner;
        banner.Loaded += () => PrintStatus("Banner ad loaded.");
        banner.LoadFailed += e => PrintStatus("Banner ad failed to load with error: " + e.GetMessage());
        banner.ImpressionRecorded += () => PrintStatus("Banner ad recorded an impression.");
        banner.Clicked += () => PrintStatus("Banner ad recorded a click.");
        banner.Opened += () => PrintStatus("Banner ad opening.");
        banner.Closed += () => PrintStatus("Banner ad closed.");
        banner.Paid += value => PrintStatus(PaidText("Banner ad received a paid event.", value));
        banner.LoadAd(CreateAdRequest());
    }

    /// <summary>Destroys the held banner through the SDK; the field keeps the handle.</summary>
    public void DestroyBannerAd() => bannerView?.Destroy();

    // ----- tools -----

    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Sdk.OpenAdInspector(error =>
        {
            if (error != null)
            {
                PrintStatus("Ad inspector failed to open with error: " + error);
            }
            else
            {
                PrintStatus("Ad inspector opened successfully.");
            }
        });
    }

    public void LoadUmpScene() => SceneManager.LoadScene(UMP_SCENE);

    /// <summary>Writes <paramref name="message"/> to the log on the main thread during the next frame.</summary>
    private static void PrintStatus(string message) => Sdk.ExecuteInMainThread(() => Log.Info(message));

    /// <summary>Hands a callback of the SDK to the main thread; it is dropped if this controller is gone by then.</summary>
    private void OnMainThread(Action action) => Sdk.ExecuteInMainThread(() =>
    {
        if (this.IsAlive())
        {
            action();
        }
    });

    private static Integration? RequireIntegration()
    {
        if (Integration.instance.IsAlive())
        {
            return Integration.instance;
        }
        Log.Error("Integration is missing from the start-up scene: attribution start-up and ad-count events are skipped.");
        return null;
    }
}
