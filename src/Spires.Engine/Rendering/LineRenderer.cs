using System.Numerics;

namespace Spires.Engine;

/// <summary>A strip of connected segments through a list of points, of a given width and colour.</summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _points = new();

    /// <summary>Number of points (the line has one segment fewer, or as many when it loops).</summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
            while (_points.Count > value)
            {
                _points.RemoveAt(_points.Count - 1);
            }
            while (_points.Count < value)
            {
                _points.Add(Vector3.Zero);
            }
        }
    }

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector3 point) => _points[index] = point;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points)
        {
            _points.Add(p);
        }
    }

    /// <summary>The points, read-only.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>True: points are world positions; false: local to the transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>The point in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    /// <summary>Number of segments: one fewer than the points, or as many when the line loops.</summary>
    public int SegmentCount => Loop ? _points.Count : Math.Max(0, _points.Count - 1);

    /// <summary>
    /// The corners of segment <paramref name="index"/> drawn as a flat band of the line's width turned to
    /// face <paramref name="eye"/> (start-left, end-left, end-right, start-right); false for a segment of
    /// no length, which draws nothing. <paramref name="fallbackSide"/> is the band's direction when the
    /// segment points straight at the eye.
    /// </summary>
    public bool TryGetSegmentQuad(int index, Vector3 eye, Vector3 fallbackSide,
        out Vector3 a0, out Vector3 b0, out Vector3 b1, out Vector3 a1)
    {
        var a = GetWorldPosition(index);
        var b = GetWorldPosition((index + 1) % _points.Count);
        var dir = b - a;
        if (dir.LengthSquared() < 1e-12f)
        {
            a0 = b0 = b1 = a1 = default;
            return false;
        }
        var half = Width * 0.5f;
        var side = Vector3.Cross(dir, eye - (a + b) * 0.5f);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : fallbackSide * half;
        a0 = a - side;
        b0 = b - side;
        b1 = b + side;
        a1 = a + side;
        return true;
    }

    protected internal override void OnEnable() => Context.Rendering.LineRenderers.Add(this);

    protected internal override void OnDisable() => Context.Rendering.LineRenderers.Remove(this);
}
