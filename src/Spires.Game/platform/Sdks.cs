using Spires.Engine;

/// <summary>
/// The SDK implementations the game talks to. Each one is created on first use for the desktop
/// (the local ad network and the recorded analytics and attribution layers writing to
/// <c>events.jsonl</c> in <see cref="Application.PersistentDataPath"/>); tests and tools replace them.
/// </summary>
public static class Sdks
{
    private static readonly object Gate = new();
    private static EventRecorder? _recorder;
    private static IAdsSdk? _ads;
    private static IAnalyticsSdk? _analytics;
    private static ISingularSdk? _singular;
    private static ITenjinSdk? _tenjin;
    private static IAdjustSdk? _adjust;

    public static EventRecorder Recorder
    {
        get
        {
            lock (Gate)
            {
                return _recorder ??= new EventRecorder(Application.PersistentDataPath);
            }
        }
        set
        {
            lock (Gate)
            {
                _recorder = value;
            }
        }
    }

    public static IAdsSdk Ads
    {
        get => Get(ref _ads, static () => new LocalAdNetwork());
        set => Set(ref _ads, value);
    }

    public static IAnalyticsSdk Analytics
    {
        get => Get(ref _analytics, static () => new RecordedAnalytics(Recorder));
        set => Set(ref _analytics, value);
    }

    public static ISingularSdk Singular
    {
        get => Get(ref _singular, static () => new RecordedSingular(Recorder));
        set => Set(ref _singular, value);
    }

    public static ITenjinSdk Tenjin
    {
        get => Get(ref _tenjin, static () => new RecordedTenjin(Recorder));
        set => Set(ref _tenjin, value);
    }

    public static IAdjustSdk Adjust
    {
        get => Get(ref _adjust, static () => new RecordedAdjust(Recorder));
        set => Set(ref _adjust, value);
    }

    /// <summary>Forgets every implementation; the next use creates fresh desktop ones (for the current data folder).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            (_ads as IDisposable)?.Dispose();
            _recorder = null;
            _ads = null;
            _analytics = null;
            _singular = null;
            _tenjin = null;
            _adjust = null;
        }
    }

    private static T Get<T>(ref T? slot, Func<T> create)
        where T : class
    {
        lock (Gate)
        {
            return slot ??= create();
        }
    }

    private static void Set<T>(ref T? slot, T? value)
        where T : class
    {
        lock (Gate)
        {
            slot = value;
        }
    }
}
