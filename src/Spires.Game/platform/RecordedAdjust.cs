namespace Spires.Game.Platform;

/// <summary>The desktop attribution SDK 3: start-up, event tokens and revenue go to the event record; the app token is recorded masked.</summary>
public sealed class RecordedAdjust(EventRecorder recorder) : IAdjustSdk
{
    public const string SLOT = "Adjust";

    private volatile bool _started;

    public void Start(AdjustConfig config)
    {
        recorder.Record(SLOT, "start", null, ("appToken", Secrets.Mask(config.AppToken)), ("environment", config.Environment.ToString()));
        _started = true;
    }

    public void TrackEvent(string token) => recorder.Record(SLOT, "event", token, ("started", _started));

    public void TrackAdRevenue(AdjustAdRevenue revenue) =>
        recorder.Record(SLOT, "revenue", null, ("source", revenue.Source), ("revenue", revenue.Revenue), ("currency", revenue.Currency), ("network", revenue.AdRevenueNetwork));
}
