namespace Spires.Engine;

/// <summary>
/// A colour ramp over 0..1 through colour keys, blended linearly between neighbouring keys and held
/// flat before the first and after the last. Without keys it evaluates to white.
/// </summary>
public sealed class Gradient
{
    private readonly List<(float Time, Color Color)> _keys = new();

    public Gradient() { }

    public Gradient(params (float Time, Color Color)[] keys) => SetKeys(keys);

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    /// <summary>Replaces the keys (sorted by time, each time clamped to 0..1).</summary>
    public void SetKeys(params (float Time, Color Color)[] keys)
    {
        _keys.Clear();
        foreach (var (time, color) in keys)
        {
            _keys.Add((Math.Clamp(time, 0f, 1f), color));
        }
        _keys.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float t)
    {
        if (_keys.Count == 0)
        {
            return Color.White;
        }
        if (t <= _keys[0].Time)
        {
            return _keys[0].Color;
        }
        for (var i = 1; i < _keys.Count; i++)
        {
            var (time, color) = _keys[i];
            if (t <= time)
            {
                var (prevTime, prevColor) = _keys[i - 1];
                var span = time - prevTime;
                return span <= 0f ? color : Color.Lerp(prevColor, color, (t - prevTime) / span);
            }
        }
        return _keys[^1].Color;
    }
}
