using System.Numerics;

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
/// </remarks>
public sealed class Animator : Component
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

    // ----- parameters -----

    public void SetBool(string name, bool value) => SetValue(StringToHash(name), value ? 1f : 0f, name);
    public void SetBool(int hash, bool value) => SetValue(hash, value ? 1f : 0f, null);
    public bool GetBool(string name) => GetValue(StringToHash(name), name) != 0f;
    public bool GetBool(int hash) => GetValue(hash, null) != 0f;
    public void SetInteger(string name, int value) => SetValue(StringToHash(name), value, name);
    public void SetInteger(int hash, int value) => SetValue(hash, value, null);
    public int GetInteger(string name) => (int)GetValue(StringToHash(name), name);
    public int GetInteger(int hash) => (int)GetValue(hash, null);
    public void SetFloat(string name, float value) => SetValue(StringToHash(name), value, name);
    public void SetFloat(int hash, float value) => SetValue(hash, value, null);
    public float GetFloat(string name) => GetValue(StringToHash(name), name);
    public float GetFloat(int hash) => GetValue(hash, null);
    public void SetTrigger(string name) => SetValue(StringToHash(name), 1f, name);
    public void SetTrigger(int hash) => SetValue(hash, 1f, null);
    public void ResetTrigger(string name) => SetValue(StringToHash(name), 0f, name);
    public void ResetTrigger(int hash) => SetValue(hash, 0f, null);

    // ----- callbacks -----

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

    // ----- internals -----

    private void Play(int stateHash, int layer, float normalizedTime, string? name)
    {
        if (layer > 0)
        {
            Log.Warning($"Animator on {Object.Name}: only layer 0 exists (asked for layer {layer}).");
        }
        var state = _controller?.FindState(stateHash);
        if (state == null)
        {
            Log.Warning($"Animator on {Object.Name}: no state {(name != null ? $"'{name}'" : $"with hash {stateHash}")}.");
            return;
        }
        EnsureBound();
        EnterState(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    private void SetValue(int hash, float value, string? name)
    {
        var i = ParameterSlot(hash, name);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }

    private float GetValue(int hash, string? name)
    {
        var i = ParameterSlot(hash, name);
        return i >= 0 ? _values[i] : 0f;
    }

    private int ParameterSlot(int hash, string? name)
    {
        if (_controller == null)
        {
            Log.Warning($"Animator on {Object.Name} has no controller.");
            return -1;
        }
        EnsureValues();
        var i = _controller.ParameterIndex(hash);
        if (i < 0)
        {
            Log.Warning($"Animator on {Object.Name}: parameter {(name != null ? $"'{name}'" : $"with hash {hash}")} does not exist.");
        }
        return i;
    }

    private void EnsureValues()
    {
        var parameters = _controller!.Parameters;
        if (_values.Length == parameters.Count)
        {
            return;
        }
        var old = _values;
        _values = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _values[i] = i < old.Length ? old[i] : parameters[i].DefaultValue;
        }
    }

    private bool TryTransition()
    {
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.To != _state || t.CanTransitionToSelf) && IsReady(t))
            {
                Take(t);
                return true;
            }
        }
        var own = _state!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (IsReady(own[i]))
            {
                Take(own[i]);
                return true;
            }
        }
        return false;
    }

    private bool IsReady(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        if (!t.HasExitTime && conditions.Count == 0)
        {
            return false;
        }
        if (t.HasExitTime && _normalizedTime < t.ExitTime)
        {
            return false;
        }
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var slot = _controller!.ParameterIndex(c.ParameterHash);
            if (slot < 0)
            {
                return false;
            }
            var v = _values[slot];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                AnimatorConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var slot = _controller!.ParameterIndex(conditions[i].ParameterHash);
            if (_controller.Parameters[slot].Type == AnimatorParameterType.Trigger)
            {
                _values[slot] = 0f;
            }
        }
        EnterState(t.To, 0f);
    }

    private void EnterState(AnimatorState? state, float normalizedTime)
    {
        _state = state;
        _normalizedTime = normalizedTime;
        if (state == null)
        {
            return;
        }
        _entered = true;
        RestoreRestValues();
        ApplyPose();
    }

    private void EnsureBound()
    {
        if (_controller == null || _boundVersion == _controller.Version)
        {
            return;
        }
        EnsureValues();
        var targets = new List<BoundTarget>();
        var byPath = new Dictionary<string, int>();
        var states = _controller.States;
        _stateBindings = new StateBinding[states.Count];
        for (var s = 0; s < states.Count; s++)
        {
            var curves = new List<BoundCurve>();
            var stateTargets = new List<int>();
            var clip = states[s].Clip;
            if (clip != null)
            {
                foreach (var b in clip.Bindings)
                {
                    if (!byPath.TryGetValue(b.Path, out var ti))
                    {
                        var obj = Resolve(b.Path);
                        if (obj == null)
                        {
                            Log.Warning($"Animator on {Object.Name}: clip '{clip.Name}' animates '{b.Path}', which is not there.");
                            byPath[b.Path] = -1;
                            continue;
                        }
                        ti = targets.Count;
                        targets.Add(new BoundTarget(obj));
                        byPath[b.Path] = ti;
                    }
                    if (ti < 0)
                    {
                        continue;
                    }
                    var mask = MaskOf(b.Property);
                    targets[ti].Mask |= mask;
                    curves.Add(new BoundCurve(ti, b.Property, b.Curve, b.Relative));
                    if (!stateTargets.Contains(ti))
                    {
                        stateTargets.Add(ti);
                    }
                }
            }
            _stateBindings[s] = new StateBinding(curves.ToArray(), stateTargets.ToArray());
        }
        _targets = targets.ToArray();
        foreach (var t in _targets)
        {
            t.CaptureRest();
        }
        _boundVersion = _controller.Version;
    }

    private SceneObject? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0)
        {
            return t.Object;
        }
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            t = t.Find(part);
            if (t == null)
            {
                return null;
            }
        }
        return t.Object;
    }

    private void RestoreRestValues()
    {
        for (var i = 0; i < _targets.Length; i++)
        {
            _targets[i].Restore();
        }
    }

    private void ApplyPose()
    {
        var state = _state!;
        var binding = _stateBindings[state.Index];
        if (binding.Curves.Length == 0)
        {
            return;
        }
        var length = state.Length;
        float time;
        if (length <= 0f)
        {
            time = 0f;
        }
        else if (state.IsLooping)
        {
            var n = _normalizedTime - MathF.Floor(_normalizedTime);
            time = n * length;
        }
        else
        {
            time = Math.Clamp(_normalizedTime, 0f, 1f) * length;
        }
        var ts = binding.Targets;
        for (var i = 0; i < ts.Length; i++)
        {
            _targets[ts[i]].Load();
        }
        var curves = binding.Curves;
        for (var i = 0; i < curves.Length; i++)
        {
            ref readonly var c = ref curves[i];
            _targets[c.Target].Set(c.Property, c.Curve.Evaluate(time), c.Relative);
        }
        for (var i = 0; i < ts.Length; i++)
        {
            _targets[ts[i]].Store();
        }
    }

    private static int MaskOf(AnimatedProperty p) => p switch
    {
        <= AnimatedProperty.LocalPositionZ => MASK_POSITION,
        <= AnimatedProperty.LocalScaleZ => MASK_SCALE,
        <= AnimatedProperty.LocalRotationZ => MASK_ROTATION,
        <= AnimatedProperty.AnchoredPositionY => MASK_ANCHORED,
        AnimatedProperty.Alpha => MASK_ALPHA,
        AnimatedProperty.MaterialAlpha => MASK_MATERIAL_ALPHA,
        _ => MASK_ACTIVE,
    };

    private readonly record struct BoundCurve(int Target, AnimatedProperty Property, AnimationCurve Curve, bool Relative);

    private readonly record struct StateBinding(BoundCurve[] Curves, int[] Targets);

    /// <summary>One animated object: its rest values and the values being built for this frame.</summary>
    private sealed class BoundTarget(SceneObject obj)
    {
        public readonly SceneObject Obj = obj;
        public int Mask;
        private IAlphaTarget? _alpha;
        private IAnchoredPositionTarget? _anchored;
        private Renderer? _renderer;
        private SpriteRenderer? _sprite;
        private TextLabel3D? _label;
        private Vector3 _restPosition;
        private Vector3 _restScale;
        private Vector3 _restEuler;
        private Vector2 _restAnchored;
        private float _restAlpha;
        private float _restMaterialAlpha;
        private bool _restActive;
        private Vector3 _position;
        private Vector3 _scale;
        private Vector3 _euler;
        private Vector2 _anchoredPosition;
        private float _alphaValue;
        private float _materialAlpha;
        private bool _active;
        private int _dirty;

        public void CaptureRest()
        {
            var t = Obj.Transform;
            _alpha = Obj.GetComponent<IAlphaTarget>();
            _anchored = Obj.GetComponent<IAnchoredPositionTarget>();
            _renderer = Obj.GetComponent<Renderer>();
            _sprite = Obj.GetComponent<SpriteRenderer>();
            _label = Obj.GetComponent<TextLabel3D>();
            _restPosition = t.LocalPosition;
            _restScale = t.LocalScale;
            _restEuler = t.LocalEulerAngles;
            _euler = _restEuler;
            _restAnchored = _anchored?.AnchoredPosition ?? Vector2.Zero;
            _restAlpha = _alpha?.Alpha ?? 1f;
            _restMaterialAlpha = MaterialAlpha;
            _restActive = Obj.ActiveSelf;
        }

        private float MaterialAlpha =>
            _renderer != null ? _renderer.RenderMaterial.Color.A
            : _sprite != null ? _sprite.Color.A
            : _label?.Color.A ?? 1f;

        public void Restore()
        {
            if (Obj.IsDestroyed)
            {
                return;
            }
            _position = _restPosition;
            _scale = _restScale;
            _euler = _restEuler;
            _anchoredPosition = _restAnchored;
            _alphaValue = _restAlpha;
            _materialAlpha = _restMaterialAlpha;
            _active = _restActive;
            _dirty = Mask;
            Store();
        }

        public void Load()
        {
            var t = Obj.Transform;
            _position = t.LocalPosition;
            _scale = t.LocalScale;
            _anchoredPosition = _anchored?.AnchoredPosition ?? Vector2.Zero;
            _dirty = 0;
        }

        public void Set(AnimatedProperty p, float v, bool relative)
        {
            switch (p)
            {
                case AnimatedProperty.LocalPositionX: _position.X = relative ? _restPosition.X + v : v; break;
                case AnimatedProperty.LocalPositionY: _position.Y = relative ? _restPosition.Y + v : v; break;
                case AnimatedProperty.LocalPositionZ: _position.Z = relative ? _restPosition.Z + v : v; break;
                case AnimatedProperty.LocalScaleX: _scale.X = relative ? _restScale.X * v : v; break;
                case AnimatedProperty.LocalScaleY: _scale.Y = relative ? _restScale.Y * v : v; break;
                case AnimatedProperty.LocalScaleZ: _scale.Z = relative ? _restScale.Z * v : v; break;
                case AnimatedProperty.LocalRotationX: _euler.X = relative ? _restEuler.X + v : v; break;
                case AnimatedProperty.LocalRotationY: _euler.Y = relative ? _restEuler.Y + v : v; break;
                case AnimatedProperty.LocalRotationZ: _euler.Z = relative ? _restEuler.Z + v : v; break;
                case AnimatedProperty.AnchoredPositionX: _anchoredPosition.X = relative ? _restAnchored.X + v : v; break;
                case AnimatedProperty.AnchoredPositionY: _anchoredPosition.Y = relative ? _restAnchored.Y + v : v; break;
                case AnimatedProperty.Alpha: _alphaValue = relative ? _restAlpha * v : v; break;
                case AnimatedProperty.MaterialAlpha: _materialAlpha = relative ? _restMaterialAlpha * v : v; break;
                default: _active = v >= 0.5f; break;
            }
            _dirty |= MaskOf(p);
        }

        public void Store()
        {
            if (Obj.IsDestroyed)
            {
                return;
            }
            var t = Obj.Transform;
            if ((_dirty & MASK_POSITION) != 0)
            {
                t.LocalPosition = _position;
            }
            if ((_dirty & MASK_SCALE) != 0)
            {
                t.LocalScale = _scale;
            }
            if ((_dirty & MASK_ROTATION) != 0)
            {
                t.LocalRotation = Rotations.Euler(_euler);
            }
            if ((_dirty & MASK_ANCHORED) != 0 && _anchored != null)
            {
                _anchored.AnchoredPosition = _anchoredPosition;
            }
            if ((_dirty & MASK_ALPHA) != 0 && _alpha != null)
            {
                _alpha.Alpha = _alphaValue;
            }
            if ((_dirty & MASK_MATERIAL_ALPHA) != 0)
            {
                if (_renderer != null)
                {
                    var m = _renderer.Material;
                    m.Color = m.Color.WithAlpha(_materialAlpha);
                }
                if (_sprite != null)
                {
                    _sprite.Color = _sprite.Color.WithAlpha(_materialAlpha);
                }
                if (_label != null)
                {
                    _label.Color = _label.Color.WithAlpha(_materialAlpha);
                }
            }
            if ((_dirty & MASK_ACTIVE) != 0 && Obj.ActiveSelf != _active)
            {
                Obj.SetActive(_active);
            }
            _dirty = 0;
        }
    }
}
