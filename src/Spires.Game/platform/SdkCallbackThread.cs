using System.Collections.Concurrent;

/// <summary>
/// The thread on which a desktop SDK delivers its callbacks, one at a time and in order, like a
/// vendor SDK calling back from its own thread. A callback that throws is logged and skipped.
/// </summary>
public sealed class SdkCallbackThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public SdkCallbackThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Queues <paramref name="callback"/>; it runs on this thread.</summary>
    public void Post(Action callback)
    {
        if (!_work.IsAddingCompleted)
        {
            try
            {
                _work.Add(callback);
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

    private void Run()
    {
        foreach (var callback in _work.GetConsumingEnumerable())
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Spires.Engine.Log.Error($"SDK callback failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
