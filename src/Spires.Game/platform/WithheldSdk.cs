namespace Spires.Game.Platform;

/// <summary>
/// What the analytics and attribution slots hand out after the player said no to analytics: every call
/// is accepted and nothing is sent or started (attribution SDK 1 never reports itself initialized).
/// </summary>
public sealed class WithheldSdk : IAnalyticsSdk, ISingularSdk, ITenjinSdk, ITenjinInstance, IAdjustSdk
{
    /// <summary>The one needed: it keeps no state.</summary>
    public static readonly WithheldSdk Instance = new();

    private WithheldSdk()
    {
    }

    public bool IsInitialized => false;

    public void LogEvent(string name)
    {
    }

    public void LogLoginEvent()
    {
    }

    /// <summary>No check runs, so no answer comes.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
    }

    public void Initialize()
    {
    }

    public void Event(string name)
    {
    }

    public void AdRevenue(string adPlatform, string currency, double revenue)
    {
    }

    public ITenjinInstance GetInstance(string key) => this;

    public void Connect()
    {
    }

    public void SendEvent(string name)
    {
    }

    public void Start(AdjustConfig config)
    {
    }

    public void TrackEvent(string token)
    {
    }

    public void TrackAdRevenue(AdjustAdRevenue revenue)
    {
    }
}
