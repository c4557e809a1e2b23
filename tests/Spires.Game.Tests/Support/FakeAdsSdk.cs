/*
 * Records each request made to the ads SDK and leaves the outcome to the test. A load adds its
 * callback to a list, and the matching Answer method later invokes the newest one through
 * OnOtherThread. Initialization and the ad inspector likewise only store their callbacks, which
 * the test must invoke itself.
 */
using Spires.Engine;
using Spires.Game.Platform;

namespace Spires.Game.Tests.Support;

/// <summary>
/// An ads SDK driven by the test: loads wait until the test answers them, and every answer and
/// advertisement event is delivered from a thread other than the test's (the main thread).
/// </summary>
public sealed class FakeAdsSdk : IAdsSdk
{
    /// <summary>
    /// Taken once at construction, so the engine context under test must already be current by
    /// then. Work posted later reaches this queue whichever thread posts it.
    /// </summary>
    private readonly MainThreadQueue _mainThread = EngineContext.Current.MainThread;

    public List<(string AdUnit, AdRequest Request, Action<IInterstitialAd?, AdError?> Answer)> InterstitialLoads { get; } = new();

    public List<(string AdUnit, AdRequest Request, Action<IRewardedAd?, AdError?> Answer)> RewardedLoads { get; } = new();

    public List<(string AdUnit, AdOrientation Orientation, Action<IAppOpenAd?, AdError?> Answer)> AppOpenLoads { get; } = new();

    public List<FakeBanner> Banners { get; } = new();

    public RequestConfiguration? Configuration { get; private set; }

    public bool? PauseOnBackground { get; private set; }

    public int InitializeCount { get; private set; }

    public Action? InitializeDone { get; private set; }

    public Action<AdError?>? InspectorClosed { get; private set; }

    public string EmulatorDeviceId => "FAKE-EMULATOR";

    /// <summary>Runs <paramref name="action"/> on a fresh thread and waits for it.</summary>
    public static void OnOtherThread(Action action)
    {
        // An exception left unhandled on a plain thread would end the test process. It is carried
        // back instead and thrown on the calling thread, with the original as inner exception. The
        // caller is blocked in Join meanwhile, so an action that waits for the calling thread
        // would hang.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
        {
            throw new InvalidOperationException("SDK callback failed", failure);
        }
    }

    public void SetIosAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action onComplete)
    {
        InitializeCount++;
        InitializeDone = onComplete;
    }

    public void ExecuteInMainThread(Action action) => _mainThread.Post(action);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        InterstitialLoads.Add((adUnitId, request, onLoaded));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        RewardedLoads.Add((adUnitId, request, onLoaded));

    public void LoadAppOpen(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        AppOpenLoads.Add((adUnitId, orientation, onLoaded));

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new FakeBanner();
        Banners.Add(banner);
        return banner;
    }

    public void OpenAdInspector(Action<AdError?> onClosed) => InspectorClosed = onClosed;

    /// <summary>Answers the last interstitial load from another thread.</summary>
    public void AnswerInterstitial(FakeAd? ad, AdError? error = null) => OnOtherThread(() => InterstitialLoads[^1].Answer(ad, error));

    /// <summary>
    /// The load stays in the list, so it can be answered more than once. With no load recorded, the
    /// index fails on the other thread and surfaces as "SDK callback failed".
    /// </summary>
    public void AnswerRewarded(FakeAd? ad, AdError? error = null) => OnOtherThread(() => RewardedLoads[^1].Answer(ad, error));

    public void AnswerAppOpen(FakeAd? ad, AdError? error = null) => OnOtherThread(() => AppOpenLoads[^1].Answer(ad, error));
}
