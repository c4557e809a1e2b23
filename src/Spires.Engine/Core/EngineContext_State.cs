namespace Spires.Engine;

public sealed partial class EngineContext
{
    private static int _stateTypes;
    private static int _keptTypes;
    private readonly object _stateGate = new();
    private object?[] _states = new object?[4];
    private object?[] _kept = new object?[4];

    /// <summary>
    /// This context's one <typeparamref name="T"/>, created on first use: where the code running on the
    /// engine keeps the state of one run, so a new context starts with a fresh one.
    /// </summary>
    public T State<T>()
        where T : class, new()
    {
        var states = Volatile.Read(ref _states);
        var index = StateIndex<T>.Value;
        if (index < states.Length && states[index] is T state)
        {
            return state;
        }
        return CreateState<T>(index);
    }

    /// <summary>
    /// The <typeparamref name="T"/> kept in this context with <see cref="Keep{T}"/> (the live instance of
    /// a single-instance component, for example), or null. Kept values are the context's references to
    /// objects it does not own: unlike a <see cref="State{T}"/>, they are not disposed with it.
    /// </summary>
    public T? Find<T>()
        where T : class
    {
        var kept = Volatile.Read(ref _kept);
        var index = KeptIndex<T>.Value;
        return index < kept.Length ? kept[index] as T : null;
    }

    /// <summary>Keeps <paramref name="value"/> as this context's <typeparamref name="T"/> (null forgets it).</summary>
    public void Keep<T>(T? value)
        where T : class
    {
        var index = KeptIndex<T>.Value;
        lock (_stateGate)
        {
            var kept = _kept;
            if (index >= kept.Length)
            {
                var grown = new object?[Math.Max(index + 1, kept.Length * 2)];
                Array.Copy(kept, grown, kept.Length);
                kept = grown;
            }
            kept[index] = value;
            Volatile.Write(ref _kept, kept);
        }
    }

    /// <summary>
    /// Forgets the kept components and objects that ended with their scene (at each scene load), so a
    /// kept instance of a scene that is gone reads as null and keeps nothing of that scene alive.
    /// </summary>
    internal void ForgetEndedKept()
    {
        lock (_stateGate)
        {
            var kept = _kept;
            for (var i = 0; i < kept.Length; i++)
            {
                if (kept[i] is Component { Destroyed: true } or SceneObject { Destroyed: true })
                {
                    kept[i] = null;
                }
            }
        }
    }

    private void DisposeStates()
    {
        object?[] states;
        lock (_stateGate)
        {
            states = _states;
            _states = new object?[states.Length];
            _kept = new object?[_kept.Length];
        }
        foreach (var state in states)
        {
            (state as IDisposable)?.Dispose();
        }
    }

    private T CreateState<T>(int index)
        where T : class, new()
    {
        lock (_stateGate)
        {
            var states = _states;
            if (index < states.Length && states[index] is T existing)
            {
                return existing;
            }
            if (index >= states.Length)
            {
                var grown = new object?[Math.Max(index + 1, states.Length * 2)];
                Array.Copy(states, grown, states.Length);
                states = grown;
            }
            var state = new T();
            states[index] = state;
            Volatile.Write(ref _states, states);
            return state;
        }
    }

    /// <summary>A small number per state type, so a state is found by index rather than by a type lookup.</summary>
    private static class StateIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _stateTypes) - 1;
    }

    /// <summary>The same for the kept types, numbered apart so the states' table stays small.</summary>
    private static class KeptIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _keptTypes) - 1;
    }
}
