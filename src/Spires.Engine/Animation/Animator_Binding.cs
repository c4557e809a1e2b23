/*
 * Turns the clips' curves, which name objects by path, into indexed bindings, and uses them to
 * pose those objects. EnsureBound must run first: it fills _targets, one entry per distinct path
 * found, and _stateBindings, one entry per controller state in the order of AnimatorState.Index.
 * ApplyPose then picks the current state's entry, turns the normalized time into clip seconds, and
 * runs Load, Set and Store on that state's targets. RestoreRestValues instead puts the captured
 * rest values back on the targets of all states.
 */
using System.Numerics;

namespace Spires.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Does nothing while the controller's version is the one last bound, so it is cheap to call on
    /// each update. Adding a state or a parameter raises the version, and setting _boundVersion to
    /// -1 also forces a new bind.
    /// </summary>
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
                            // Remembering the failure as -1 makes later curves on this path skip
                            // quietly, so a bind warns once per missing path, however many curves
                            // or states use it.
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
                    // The mask gathers the properties of every state, not just this one, because
                    // Restore must also undo what other states changed.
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
        // Each bind builds new targets, so rest values are whatever the objects show at this
        // moment. A bind in the middle of playback takes the animated pose as rest.
        foreach (var t in _targets)
        {
            t.CaptureRest();
        }
        // Recorded last, so a bind that throws part way is tried again on the next call.
        _boundVersion = _controller.Version;
    }

    /// <summary>
    /// Walks down from the animator's own transform one name at a time. An empty path means the
    /// animator's own object, and the first name not found ends the walk with null.
    /// </summary>
    private SceneObject? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0)
        {
            return t.Object;
        }
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" and "/a/b" lead to the same object as "a/b".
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

    /// <summary>
    /// Needs a current state and finished bindings, since state.Index is used directly as an index
    /// into _stateBindings.
    /// </summary>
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
        // A clip that has bindings but no length reports 0, so its curves are read at time 0.
        if (length <= 0f)
        {
            time = 0f;
        }
        else if (state.IsLooping)
        {
            // Keeps only the fraction: 2.25 gives 0.25, and -0.25 gives 0.75 because Floor rounds
            // down to -1, so backward playback wraps too. Exactly 1 gives 0, the start of the next
            // pass.
            var n = _normalizedTime - MathF.Floor(_normalizedTime);
            time = n * length;
        }
        else
        {
            // A state that doesn't loop holds its last pose: 1.7 is clamped to 1, which is the
            // full length.
            time = Math.Clamp(_normalizedTime, 0f, 1f) * length;
        }
        var ts = binding.Targets;
        // All targets are loaded before any curve is applied and stored only afterwards, so
        // separate X, Y and Z curves end in one write per property. If two curves set the same
        // component, the later one wins.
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

    /// <summary>
    /// The range patterns depend on the declaration order of AnimatedProperty: position, scale,
    /// rotation, then anchored position. A new member placed inside a range takes that range's
    /// mask, and one matching no case counts as active.
    /// </summary>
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

    /// <summary>
    /// Target is an index into _targets, not into the state's own target list.
    /// </summary>
    private readonly record struct BoundCurve(int Target, AnimatedProperty Property, AnimationCurve Curve, bool Relative);

    private readonly record struct StateBinding(BoundCurve[] Curves, int[] Targets);

    /// <summary>One animated object: its rest values and the values being built for this frame.</summary>
    private sealed class BoundTarget(SceneObject obj)
    {
        public readonly SceneObject Obj = obj;
        /// <summary>
        /// Union of the mask bits that any state animates on this object; it limits what Restore
        /// writes.
        /// </summary>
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
        /// <summary>
        /// Mask bits of the values changed since the last Store, which writes only these.
        /// </summary>
        private int _dirty;

        /// <summary>
        /// Also caches the components, so one added to the object later is not animated until the
        /// next bind. A missing component gets a neutral rest value, such as alpha 1.
        /// </summary>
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
            // Load never reads the rotation, so the working angles must start from the rest angles
            // here.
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
            // Marks only properties that some state animates, so values set by other code on the
            // remaining properties survive a state change.
            _dirty = Mask;
            Store();
        }

        /// <summary>
        /// Reads the live vectors so that a curve on X alone leaves Y and Z as they are. The angles
        /// are not read: axes without a curve keep their last working value. The alphas and the
        /// active flag are single values, which Set or Restore fills before marking them.
        /// </summary>
        public void Load()
        {
            var t = Obj.Transform;
            _position = t.LocalPosition;
            _scale = t.LocalScale;
            _anchoredPosition = _anchored?.AnchoredPosition ?? Vector2.Zero;
            _dirty = 0;
        }

        /// <summary>
        /// Relative values build on the rest value, not the current one, so they don't pile up from
        /// update to update. Positions and angles add, while scales and alphas multiply: with a
        /// rest of 2 and a curve value of 1.5, a position becomes 3.5 and a scale 3.
        /// </summary>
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
                // The curve value acts as a switch at 0.5, and the relative flag has no effect.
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
                // The rotation is rebuilt from all three angles, so a curve on one axis also
                // overwrites turns that other code made on the other two.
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
