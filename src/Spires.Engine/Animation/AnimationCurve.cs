namespace Spires.Engine;

/// <summary>
/// A float over time through keyframes sorted by time. Before the first keyframe the curve holds the
/// first value, after the last it holds the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one keyframe.", nameof(keys));
        }
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.Time.CompareTo(b.Time));
        Interpolation = interpolation;
    }

    public CurveInterpolation Interpolation { get; }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>Time of the last keyframe.</summary>
    public float Length => _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>An ease-in-out from (t0, v0) to (t1, v1) (flat at both ends).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Smooth, new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Step, new Keyframe(0f, value));

    /// <summary>A step curve through the points (for on/off values).</summary>
    public static AnimationCurve Steps(params (float Time, float Value)[] points) =>
        new(CurveInterpolation.Step, ToKeys(points));

    /// <summary>
    /// A smooth curve through the points with automatic tangents: flat at the ends and at each
    /// turning point, else the slope between the neighbours (so it never overshoots a keyframe).
    /// </summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var keys = ToKeys(points);
        Array.Sort(keys, (a, b) => a.Time.CompareTo(b.Time));
        for (var i = 1; i < keys.Length - 1; i++)
        {
            var prev = keys[i - 1];
            var next = keys[i + 1];
            var k = keys[i];
            var turning = (k.Value - prev.Value) * (next.Value - k.Value) <= 0f;
            var slope = turning || next.Time <= prev.Time ? 0f : (next.Value - prev.Value) / (next.Time - prev.Time);
            keys[i] = k with { InTangent = slope, OutTangent = slope };
        }
        return new AnimationCurve(CurveInterpolation.Smooth, keys);
    }

    /// <summary>The value at time <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time || keys.Length == 1)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        var s = (time - a.Time) / dt;
        switch (Interpolation)
        {
            case CurveInterpolation.Step:
                return a.Value;
            case CurveInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * s;
            default:
                var s2 = s * s;
                var s3 = s2 * s;
                var h00 = 2f * s3 - 3f * s2 + 1f;
                var h10 = s3 - 2f * s2 + s;
                var h01 = -2f * s3 + 3f * s2;
                var h11 = s3 - s2;
                return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
        }
    }

    private static Keyframe[] ToKeys((float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            keys[i] = new Keyframe(points[i].Time, points[i].Value);
        }
        return keys;
    }
}
