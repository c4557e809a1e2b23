using System.Collections.Concurrent;

namespace Spires.Game.Platform;

/// <summary>
/// The thread on which a desktop SDK delivers its callbacks, one at a time and in order, like a
/// vendor SDK calling back from its own thread; delays are real time. A callback that throws is
/// logged and skipped. Each callback runs in the execution context of the code that posted it, so it
/// sees that code's engine context (its log, its game session) whichever context created the thread.
/// </summary>
public sealed class SdkCallbackThread : ISdkCallbacks
{
    private readonly BlockingCollection<(Action Callback, ExecutionContext? Flow)> _work = new();
    private readonly Thread _thread;

    public SdkCallbackThread(string name)
    {
        _thread = new Thread(Deliver) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>
    /// Runs each callback at once on the thread that posts it instead of on this thread (runs that must
    /// decide every frame, so how fast this thread is scheduled cannot change their outcome).
    /// </summary>
    public bool Inline { get; set; }

    /// <summary>Queues <paramref name="callback"/>; it runs on this thread.</summary>
    public void Post(Action callback)
    {
        if (Inline)
        {
            Run(callback);
            return;
        }
        if (!_work.IsAddingCompleted)
        {
            try
            {
                _work.Add((callback, ExecutionContext.Capture()));
            }
            catch (InvalidOperationException)
            {
                // Disposed meanwhile: the callback is dropped with the SDK.
            }
        }
    }

    /// <summary>Queues <paramref name="callback"/> after <paramref name="seconds"/>.</summary>
    public void PostAfter(float seconds, Action callback)
    {
        if (seconds <= 0f)
        {
            Post(callback);
            return;
        }
        _ = Task.Delay(TimeSpan.FromSeconds(seconds)).ContinueWith(_ => Post(callback), TaskScheduler.Default);
    }

    public void Dispose() => _work.CompleteAdding();

    private void Deliver()
    {
        foreach (var (callback, flow) in _work.GetConsumingEnumerable())
        {
            if (flow != null)
            {
                ExecutionContext.Run(flow, static state => Run((Action)state!), callback);
            }
            else
            {
                Run(callback);
            }
        }
    }

    private static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Spires.Engine.Log.Error($"SDK callback failed: {e.GetType().Name}: {e.Message}", e.StackTrace);
        }
    }
}
