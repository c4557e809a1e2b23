namespace Spires.Engine;

/// <summary>
/// A set of curves played together by an animator state. Its <see cref="Length"/> is the time of
/// the last keyframe of any curve unless set explicitly.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> _bindings = new();
    private float _length = -1f;

    public AnimationClip(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Starts again from its beginning when it reaches its end; otherwise holds the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f)
            {
                return _length;
            }
            var max = 0f;
            foreach (var b in _bindings)
            {
                max = Math.Max(max, b.Curve.Length);
            }
            return max;
        }
        set => _length = value;
    }

    public IReadOnlyList<CurveBinding> Bindings => _bindings;

    /// <summary>Adds (or replaces) the curve of one property of one object; returns the clip for chaining.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve, bool relative = false)
    {
        _bindings.RemoveAll(b => b.Path == path && b.Property == property);
        _bindings.Add(new CurveBinding(path, property, curve, relative));
        return this;
    }

    /// <summary>A clip holding the pose this clip has at <paramref name="time"/> (constant curves).</summary>
    public AnimationClip PoseAt(float time, string name = "")
    {
        var pose = new AnimationClip(name) { Length = 0f };
        foreach (var b in _bindings)
        {
            pose.SetCurve(b.Path, b.Property, AnimationCurve.Constant(b.Curve.Evaluate(time)), b.Relative);
        }
        return pose;
    }

    /// <summary>A clip with the curves of all <paramref name="clips"/> (later ones win on the same property).</summary>
    public static AnimationClip Combine(string name, params AnimationClip[] clips)
    {
        var all = new AnimationClip(name);
        foreach (var c in clips)
        {
            foreach (var b in c._bindings)
            {
                all.SetCurve(b.Path, b.Property, b.Curve, b.Relative);
            }
            all.Loop |= c.Loop;
        }
        return all;
    }

    public override string ToString() => $"AnimationClip {Name} ({Length:0.###} s)";
}
