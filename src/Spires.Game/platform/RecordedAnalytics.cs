namespace Spires.Game.Platform;

/// <summary>The desktop analytics SDK: every event goes to the event record.</summary>
public sealed class RecordedAnalytics(EventRecorder recorder) : IAnalyticsSdk
{
    public const string SLOT = "Analytics";

    public void LogEvent(string name) => recorder.Record(SLOT, "event", name);

    public void LogLoginEvent() => recorder.Record(SLOT, "event", "login");

    /// <summary>Nothing to repair on the desktop: answers "available" from a worker thread, as a real check would.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _ = Task.Run(() => onComplete(DependencyStatus.Available));
    }
}
