/*
 * Records calls made through four SDK interfaces as prefixed strings in one list, so the position
 * of two entries shows which call came first even when they went to different SDKs. Install puts
 * one instance behind the four Sdks slots, the explicit interface members pass their text to Add,
 * and tests read it back through Entries or Of. The entry list is also its own lock, because calls
 * may come from several threads. Amounts and configurations are kept whole in separate lists
 * beside it.
 */
using Spires.Game.Platform;
using Spires.Game.State;

namespace Spires.Game.Tests.Support;

/// <summary>
/// Analytics and attribution SDKs that write what they are asked to one shared, ordered list
/// ("Analytics:Blackeye", "Singular:initialize", ...), so tests can check the order across SDKs.
/// </summary>
public sealed class SdkTimeline : IAnalyticsSdk, ISingularSdk, ITenjinSdk, IAdjustSdk
{
    private readonly List<string> _entries = new();
    private volatile bool _singularInitialized;

    public List<double> SingularRevenues { get; } = new();

    public List<AdjustAdRevenue> AdjustRevenues { get; } = new();

    public List<AdjustConfig> AdjustStarts { get; } = new();

    public DependencyStatus DependencyAnswer { get; set; } = DependencyStatus.Available;

    public int? DependencyThread { get; private set; }

    public IReadOnlyList<string> Entries
    {
        get
        {
            // Copies under the lock, so a test can enumerate the result while another thread keeps
            // adding.
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    public bool IsInitialized => _singularInitialized;

    public void Add(string entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>
    /// Empties only the entries; recorded revenues, Adjust starts and the initialized flag stay as
    /// they are.
    /// </summary>
    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    /// <summary>Installs this timeline as every analytics and attribution SDK.</summary>
    public SdkTimeline Install()
    {
        Sdks.Analytics = this;
        Sdks.Singular = this;
        Sdks.Tenjin = this;
        Sdks.Adjust = this;
        return this;
    }

    /// <summary>
    /// The colon keeps a longer SDK name with the same beginning out of the result.
    /// </summary>
    public string[] Of(string sdk) => Entries.Where(e => e.StartsWith(sdk + ":", StringComparison.Ordinal)).ToArray();

    void IAnalyticsSdk.LogEvent(string name) => Add("Analytics:" + name);

    void IAnalyticsSdk.LogLoginEvent() => Add("Analytics:login");

    void IAnalyticsSdk.CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        // The answer comes from a real second thread, yet Join holds the caller until onComplete
        // has returned. A callback that waits for the calling thread would therefore hang.
        var worker = new Thread(() =>
        {
            DependencyThread = Environment.CurrentManagedThreadId;
            onComplete(DependencyAnswer);
        });
        worker.Start();
        worker.Join();
    }

    void ISingularSdk.Initialize()
    {
        // Set before the entry is added, so whoever sees "Singular:initialize" also sees
        // IsInitialized as true.
        _singularInitialized = true;
        Add("Singular:initialize");
    }

    void ISingularSdk.Event(string name) => Add("Singular:" + name);

    void ISingularSdk.AdRevenue(string adPlatform, string currency, double revenue)
    {
        lock (SingularRevenues)
        {
            SingularRevenues.Add(revenue);
        }
        // The amount is left out of the text and is found in SingularRevenues.
        Add($"Singular:revenue {adPlatform} {currency}");
    }

    ITenjinInstance ITenjinSdk.GetInstance(string key)
    {
        Add("Tenjin:instance " + key);
        return new TenjinInstance(this);
    }

    void IAdjustSdk.Start(AdjustConfig config)
    {
        AdjustStarts.Add(config);
        Add($"Adjust:start {config.AppToken} {config.Environment}");
    }

    void IAdjustSdk.TrackEvent(string token) => Add("Adjust:" + token);

    void IAdjustSdk.TrackAdRevenue(AdjustAdRevenue revenue)
    {
        AdjustRevenues.Add(revenue);
        Add($"Adjust:revenue {revenue.Source} {revenue.Currency} {revenue.AdRevenueNetwork}");
    }

    private sealed class TenjinInstance(SdkTimeline timeline) : ITenjinInstance
    {
        public void Connect() => timeline.Add("Tenjin:connect");

        public void SendEvent(string name) => timeline.Add("Tenjin:" + name);
    }
}
