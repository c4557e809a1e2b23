using System.Collections.Concurrent;

namespace Spires.Engine;

/// <summary>
/// Work handed to the main thread from other threads (web requests, SDK callbacks). Anything may
/// post from any thread; the context runs the posted actions in order at the start of the next frame,
/// before any component or routine of that frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly EngineContext _context;

    internal MainThreadQueue(EngineContext context) => _context = context;

    /// <summary>Number of actions waiting for the next frame.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the next frame boundary.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>Runs what was posted before this call; actions posted while it runs wait for the next frame.</summary>
    internal void Drain()
    {
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _context.HandleException(e, nameof(MainThreadQueue));
            }
        }
    }
}
