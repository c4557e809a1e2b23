namespace Spires.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects beneath it.
/// </summary>
/// <remarks>
/// Every update advances the current state by <see cref="Time.DeltaTime"/> × <see cref="Speed"/> ×
/// the state's speed, takes the first transition whose conditions hold (transitions from any state
/// first), then applies the state's curves. Only layer 0 exists. Entering a state, by
/// <see cref="Play(int, int, float)"/>, a transition or (re)activation, first puts every property the
/// controller animates back to its rest value (captured when the animator first bound its clips),
/// then applies the new state at its start, so a state leaves no trace of the one before.
/// When the object becomes active again the animator restarts in the default state, keeping its
/// parameters, unless <see cref="KeepStateOnDisable"/>.
/// Partial: the parameters, the states and transitions, and the binding of curves to the objects they
/// move live in files of their own.
/// </remarks>
public sealed partial class Animator : Component
{
    private const int MASK_POSITION = 1;
    private const int MASK_SCALE = 2;
    private const int MASK_ROTATION = 4;
    private const int MASK_ANCHORED = 8;
    private const int MASK_ALPHA = 16;
    private const int MASK_MATERIAL_ALPHA = 32;
    private const int MASK_ACTIVE = 64;

    private AnimatorController? _controller;
    private int _boundVersion = -1;
    private float[] _values = Array.Empty<float>();
    private AnimatorState? _state;
    private float _normalizedTime;
    private BoundTarget[] _targets = Array.Empty<BoundTarget>();
    private StateBinding[] _stateBindings = Array.Empty<StateBinding>();
    private bool _entered;

    /// <summary>
    /// The engine's name hash, shared by state names and parameter names (32-bit FNV-1a over the characters).
    /// </summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h = (h ^ (c & 0xFFu)) * 16777619u;
                if (c > 0xFF)
                {
                    h = (h ^ ((uint)c >> 8)) * 16777619u;
                }
            }
            return (int)h;
        }
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
            {
                return;
            }
            _controller = value;
            _boundVersion = -1;
            _state = null;
            _entered = false;
            _values = Array.Empty<float>();
            if (value != null && IsActiveAndEnabled)
            {
                EnsureBound();
                EnterState(value.DefaultState, 0f);
            }
        }
    }

    /// <summary>Playback speed of every state; 0 pauses.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Keeps the current state and its time when the object is deactivated and activated again.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The state playing on layer 0, or null.</summary>
    public AnimatorState? CurrentState => _state;

    /// <summary>The state on layer 0 with its normalized time; the default state at 0 before the animator first ran.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        _ = layerIndex;
        if (_state != null)
        {
            return new AnimatorStateInfo(_state, _normalizedTime);
        }
        return _controller?.DefaultState is { } d ? new AnimatorStateInfo(d, 0f) : default;
    }

    /// <summary>Transitions switch at once here, so a layer is never between two states.</summary>
    public bool IsInTransition(int layerIndex) => false;

    /// <summary>Whether layer 0 has a state with this short-name or full-path hash.</summary>
    public bool HasState(int layerIndex, int stateHash) => _controller?.FindState(stateHash) != null;

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    /// <summary>
    /// Switches to the state with this hash at <paramref name="normalizedTime"/> (restarting it when it
    /// is the current one) and applies its pose at once. An unknown state logs a warning and changes nothing.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    /// <summary>Advances the animator by <paramref name="seconds"/> of animation time (before <see cref="Speed"/>), as an update does.</summary>
    public void Advance(float seconds)
    {
        if (_controller == null)
        {
            return;
        }
        EnsureBound();
        if (_state == null)
        {
            EnterState(_controller.DefaultState, 0f);
            if (_state == null)
            {
                return;
            }
        }
        var length = _state.Length;
        if (length > 0f)
        {
            _normalizedTime += seconds * Speed * _state.Speed / length;
        }
        else
        {
            _normalizedTime = Math.Max(_normalizedTime, 1f);
        }
        if (!TryTransition())
        {
            ApplyPose();
        }
    }

    /// <summary>Captures the rest values again from the current pose and restarts in the default state.</summary>
    public void Rebind()
    {
        _boundVersion = -1;
        _entered = false;
        if (_controller != null)
        {
            EnsureBound();
            EnterState(_controller.DefaultState, 0f);
        }
    }

    protected internal override void OnEnable()
    {
        if (_controller == null)
        {
            return;
        }
        EnsureBound();
        if (!_entered || !KeepStateOnDisable)
        {
            EnterState(_controller.DefaultState, 0f);
        }
    }

    protected internal override void Update() => Advance(Context.Time.DeltaTime);
}
