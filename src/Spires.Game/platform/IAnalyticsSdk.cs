namespace Spires.Game.Platform;

/// <summary>The analytics SDK: named events without parameters, a predefined login event and a start-up dependency check. Callable from any thread.</summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name);

    void LogLoginEvent();

    /// <summary>Checks (and repairs) the SDK's dependencies; <paramref name="onComplete"/> may run on a worker thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onComplete);
}
