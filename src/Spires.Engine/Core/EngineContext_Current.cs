namespace Spires.Engine;

public sealed partial class EngineContext
{
    /// <summary>
    /// The current context belongs to the flow of control that installed it (a thread and the work it
    /// starts: threads, tasks and awaits carry it along), so runs in parallel each see their own.
    /// </summary>
    private static readonly AsyncLocal<EngineContext?> Flow = new(OnFlowChanged);

    /// <summary>The flow's context as seen by this thread, kept up to date on every change, so a read costs no more than a field.</summary>
    [ThreadStatic]
    private static EngineContext? _threadCurrent;

    /// <summary>The context static facades read. A new runner replaces it (in its flow of control).</summary>
    public static EngineContext Current
    {
        get => _threadCurrent ?? throw new InvalidOperationException("No engine context is running.");
        set
        {
            var previous = _threadCurrent;
            if (previous != null && previous != value)
            {
                previous.IsStale = true;
            }
            Flow.Value = value;
        }
    }

    public static bool HasCurrent => _threadCurrent != null;

    private static void OnFlowChanged(AsyncLocalValueChangedArgs<EngineContext?> change) => _threadCurrent = change.CurrentValue;
}
