using Spires.Engine;

namespace Spires.Game.Platform;

/// <summary>
/// Delivers SDK callbacks on the main thread by the game's unscaled clock: a callback posted with a
/// delay runs at the end of the first frame whose unscaled time reaches it, callbacks due together in
/// the order they were posted. Nothing depends on the wall clock or on how fast a thread runs, so a
/// headless run with the same seed plays out the same, frame for frame, on a loaded machine too.
/// </summary>
/// <remarks>
/// The delivery follows the engine context current when a callback is posted; when a new context
/// replaces it, callbacks still waiting for the old one are dropped with it. Without any context a
/// callback runs at once.
/// </remarks>
public sealed class GameClockSdkCallbacks : ISdkCallbacks
{
    private readonly object _gate = new();
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private EngineContext? _context;
    private long _posted;
    private bool _disposed;

    public void Post(Action callback) => PostAfter(0f, callback);

    public void PostAfter(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EngineContext? context;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            context = Follow();
            if (context != null)
            {
                var due = context.Time.UnscaledElapsed + Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
                _pending.Add(new Pending(due, _posted++, callback));
                return;
            }
        }
        Run(callback);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _pending.Clear();
            if (_context != null)
            {
                _context.FrameEnded -= OnFrameEnded;
                _context = null;
            }
        }
    }

    private EngineContext? Follow()
    {
        var current = EngineContext.HasCurrent ? EngineContext.Current : null;
        if (current == _context)
        {
            return current;
        }
        if (_context != null)
        {
            _context.FrameEnded -= OnFrameEnded;
        }
        _pending.Clear();
        _context = current;
        if (current != null)
        {
            current.FrameEnded += OnFrameEnded;
        }
        return current;
    }

    private void OnFrameEnded()
    {
        // A callback may post more; those wait at least for the next frame end.
        lock (_gate)
        {
            if (_pending.Count == 0 || _context == null)
            {
                return;
            }
            var now = _context.Time.UnscaledElapsed;
            var kept = 0;
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].Due <= now)
                {
                    _due.Add(_pending[i]);
                }
                else
                {
                    _pending[kept++] = _pending[i];
                }
            }
            if (_due.Count == 0)
            {
                return;
            }
            _pending.RemoveRange(kept, _pending.Count - kept);
            _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        }
        for (var i = 0; i < _due.Count; i++)
        {
            Run(_due[i].Callback);
        }
        _due.Clear();
    }

    private static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"SDK callback failed: {e.GetType().Name}: {e.Message}", e.StackTrace);
        }
    }

    private readonly record struct Pending(double Due, long Order, Action Callback);
}
