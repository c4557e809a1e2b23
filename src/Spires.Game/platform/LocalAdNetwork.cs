using Spires.Engine;

namespace Spires.Game.Platform;

/// <summary>
/// The desktop ads SDK: a local ad network. A load answers after a short random delay through the
/// network's callback delivery (its own thread in real time on the desktop, the game's clock in
/// headless runs and tests) and fills at <see cref="FillRate"/>; a shown advertisement is a
/// full-screen <see cref="AdCard"/> drawn over the game (see <see cref="AdCardView"/>), whose
/// events are again raised on the callback thread. Nothing leaves the machine.
/// </summary>
public sealed class LocalAdNetwork : IAdsSdk, IDisposable
{
    public const string AD_SOURCE_NAME = "Local ad network";
    public const string EMULATOR_ID = "EMULATOR";
    public const string REWARD_TYPE = "continue";
    public const double REWARD_AMOUNT = 1;
    public const string CURRENCY = "USD";
    public const int ERROR_NO_FILL = 3;
    public const int ERROR_CANNOT_SHOW = 4;

    private readonly object _gate = new();
    private Random _random = new();
    private MainThreadQueue? _mainThread;
    private int _shownCount;

    /// <summary>A network that calls back from a thread of its own after delays in real time, as on the desktop.</summary>
    public LocalAdNetwork()
        : this(new SdkCallbackThread("Local ad network callbacks"))
    {
    }

    /// <summary>A network that delivers its callbacks through <paramref name="callbacks"/> (a <see cref="GameClockSdkCallbacks"/> for runs decided frame by frame).</summary>
    public LocalAdNetwork(ISdkCallbacks callbacks) => Callbacks = callbacks;

    /// <summary>A network whose load delays and callbacks follow the game's clock on the main thread: headless runs and tests.</summary>
    public static LocalAdNetwork OnGameClock() => new(new GameClockSdkCallbacks());

    /// <summary>How every callback of this network is delivered.</summary>
    public ISdkCallbacks Callbacks { get; }

    /// <summary>Share of loads that fill, from 0 (none) to 1 (all).</summary>
    public float FillRate { get; set; } = 0.9f;

    /// <summary>Shortest and longest time a load takes, in seconds.</summary>
    public float MinLoadDelay { get; set; } = 0.2f;

    public float MaxLoadDelay { get; set; } = 1f;

    public float RewardedSeconds { get; set; } = AdCard.DEFAULT_REWARDED_SECONDS;

    public float RewardedClosableAfter { get; set; } = AdCard.DEFAULT_REWARDED_CLOSABLE_AFTER;

    public float InterstitialSeconds { get; set; } = AdCard.DEFAULT_INTERSTITIAL_SECONDS;

    /// <summary>Hold game time and sound while a card covers the game, as a phone does behind a full-screen advertisement.</summary>
    public bool PauseGameWhileShowing { get; set; } = true;

    /// <summary>Range of what one impression pays, in micro-units of <see cref="CURRENCY"/>.</summary>
    public long MinPaidMicros { get; set; } = 500;

    public long MaxPaidMicros { get; set; } = 5000;

    public bool PauseOnBackground { get; private set; }

    public RequestConfiguration? Configuration { get; private set; }

    /// <summary>The card showing now, if any (main thread).</summary>
    public AdCard? ShowingCard { get; private set; }

    /// <summary>Raised on the main thread when a card appears.</summary>
    public event Action<AdCard>? CardShown;

    public string EmulatorDeviceId => EMULATOR_ID;

    /// <summary>Makes the random delays, fills and values repeatable.</summary>
    public void Seed(int seed)
    {
        lock (_gate)
        {
            _random = new Random(seed);
        }
    }

    public void SetIosAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action onComplete)
    {
        CaptureMainThread();
        Callbacks.PostAfter(NextDelay(), () =>
        {
            onComplete?.Invoke();
        });
    }

    public void ExecuteInMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var queue = _mainThread ?? (EngineContext.HasCurrent ? EngineContext.Current.MainThread : null);
        if (queue == null)
        {
            action();
            return;
        }
        queue.Post(action);
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(AdCardKind.Interstitial, adUnitId, (ad, error) => onLoaded(ad, error));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(AdCardKind.Rewarded, adUnitId, (ad, error) => onLoaded(ad, error));

    public void LoadAppOpen(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(AdCardKind.AppOpen, adUnitId, (ad, error) => onLoaded(ad, error));

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        CaptureMainThread();
        return new LocalBannerView(this);
    }

    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        var summary = $"Ad inspector: {AD_SOURCE_NAME}, fill rate {FillRate:P0}, {Volatile.Read(ref _shownCount)} advertisements shown";
        Callbacks.Post(() =>
        {
            Log.Info(summary);
            onClosed?.Invoke(null);
        });
    }

    public void Dispose() => Callbacks.Dispose();

    internal static AdError NoFill() => new(ERROR_NO_FILL, "No fill: the local ad network has no advertisement to offer right now.");

    internal (float Delay, bool Fills) NextLoadAnswer()
    {
        lock (_gate)
        {
            var delay = MinLoadDelay + (float)_random.NextDouble() * Math.Max(0f, MaxLoadDelay - MinLoadDelay);
            return (delay, _random.NextDouble() < FillRate);
        }
    }

    internal AdValue NextPaidValue()
    {
        lock (_gate)
        {
            return new AdValue(_random.NextInt64(MinPaidMicros, Math.Max(MinPaidMicros, MaxPaidMicros) + 1), CURRENCY);
        }
    }

    /// <summary>Puts a card of <paramref name="kind"/> over the game; null without a running game (call on the main thread).</summary>
    internal AdCard? TryPresent(AdCardKind kind)
    {
        if (!EngineContext.HasCurrent || EngineContext.Current.IsStale)
        {
            return null;
        }
        CaptureMainThread();
        var card = kind == AdCardKind.Rewarded
            ? new AdCard(kind, RewardedSeconds, RewardedClosableAfter)
            : new AdCard(kind, InterstitialSeconds, InterstitialSeconds);
        ShowingCard = card;
        card.Closed += _ =>
        {
            if (ShowingCard == card)
            {
                ShowingCard = null;
            }
        };
        Interlocked.Increment(ref _shownCount);
        AdCardView.Present(card, PauseGameWhileShowing);
        CardShown?.Invoke(card);
        return card;
    }

    private float NextDelay() => NextLoadAnswer().Delay;

    private void Load(AdCardKind kind, string adUnitId, Action<LocalAd?, AdError?> answer)
    {
        CaptureMainThread();
        var (delay, fills) = NextLoadAnswer();
        Callbacks.PostAfter(delay, () =>
        {
            if (fills)
            {
                answer(new LocalAd(this, kind, adUnitId), null);
            }
            else
            {
                answer(null, NoFill());
            }
        });
    }

    private void CaptureMainThread()
    {
        if (EngineContext.HasCurrent)
        {
            _mainThread = EngineContext.Current.MainThread;
        }
    }
}
