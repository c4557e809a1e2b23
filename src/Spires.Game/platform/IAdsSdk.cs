namespace Spires.Game.Platform;

/// <summary>
/// The mobile ads SDK as the game uses it. Load answers and advertisement events may arrive on a
/// thread other than the main thread; <see cref="ExecuteInMainThread"/> hands work back.
/// </summary>
public interface IAdsSdk
{
    /// <summary>The identifier under which an emulator or simulator receives test advertisements.</summary>
    string EmulatorDeviceId { get; }

    /// <summary>Pause the app while a full-screen advertisement covers it (honoured on iOS only).</summary>
    void SetIosAppPauseOnBackground(bool pause);

    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs (on any thread) once it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame.</summary>
    void ExecuteInMainThread(Action action);

    /// <summary>Loads an interstitial; the answer carries either an advertisement, an error, or neither (no fill).</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadAppOpen(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Opens the SDK's inspector of loaded advertisements; <paramref name="onClosed"/> gets an error when it could not open.</summary>
    void OpenAdInspector(Action<AdError?> onClosed);
}
