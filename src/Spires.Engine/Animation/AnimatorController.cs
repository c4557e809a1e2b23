namespace Spires.Engine;

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> plays. One controller may be
/// shared by many animators; each animator keeps its own parameter values and current state.
/// The first state added is the default state unless <see cref="DefaultState"/> is set.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<int, AnimatorState> _byHash = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, int> _parameterIndex = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name = "") => Name = name;

    public string Name { get; set; }

    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Grows whenever a state is added, so animators know to bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a state playing <paramref name="clip"/> (null: a state that animates nothing).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var hash = Animator.StringToHash(name);
        if (_byHash.ContainsKey(hash))
        {
            throw new ArgumentException($"The controller already has a state named '{name}'.", nameof(name));
        }
        var state = new AnimatorState(name, clip, _states.Count) { Speed = speed };
        _states.Add(state);
        _byHash[hash] = state;
        _byHash[state.FullPathHash] = state;
        DefaultState ??= state;
        Version++;
        return state;
    }

    /// <summary>The state with this short-name or full-path hash, or null.</summary>
    public AnimatorState? FindState(int hash) => _byHash.GetValueOrDefault(hash);

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Index of the parameter with this hash, or −1.</summary>
    public int ParameterIndex(int hash) => _parameterIndex.GetValueOrDefault(hash, -1);

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; add conditions or an exit time to it.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        var t = new AnimatorTransition(from, to);
        from.AddTransition(t);
        return t;
    }

    /// <summary>A transition from whichever state is playing; these are checked before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(null, to);
        _anyState.Add(t);
        return t;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        var p = new AnimatorParameter(name, type, value);
        if (_parameterIndex.ContainsKey(p.Hash))
        {
            throw new ArgumentException($"The controller already has a parameter named '{name}'.", nameof(name));
        }
        _parameterIndex[p.Hash] = _parameters.Count;
        _parameters.Add(p);
        Version++;
        return this;
    }

    public override string ToString() => $"AnimatorController {Name}";
}
