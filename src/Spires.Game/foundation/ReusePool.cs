using Spires.Engine;

namespace Spires.Game.Foundation;

/// <summary>
/// The idle routines of one kind in one engine context, handed out again instead of made anew, so that
/// the routines a level starts over and over (waits, tweens) cost nothing once warm.
/// </summary>
internal sealed class ReusePool<T>
    where T : class, new()
{
    private readonly Stack<T> _idle = new();

    /// <summary>An idle one from the current context's pool, or a new one (outside any context: always new).</summary>
    public static T Take()
    {
        if (!EngineContext.HasCurrent)
        {
            return new T();
        }
        var pool = EngineContext.Current.State<ReusePool<T>>();
        return pool._idle.Count > 0 ? pool._idle.Pop() : new T();
    }

    /// <summary>Keeps <paramref name="item"/> for the next <see cref="Take"/> of the current context.</summary>
    public static void Give(T item)
    {
        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.State<ReusePool<T>>()._idle.Push(item);
        }
    }
}
