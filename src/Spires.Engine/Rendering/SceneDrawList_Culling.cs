using System.Numerics;

namespace Spires.Engine;

public sealed partial class SceneDrawList
{
    private readonly Plane[] _frustum = new Plane[6];

    /// <summary>
    /// The six planes bounding the view, normals pointing inwards, from the rows of clip = world ×
    /// ViewProjection: a point is inside when −w ≤ x, y, z ≤ w.
    /// </summary>
    private void SetFrustum(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = Normalized(w + x);
        _frustum[1] = Normalized(w - x);
        _frustum[2] = Normalized(w + y);
        _frustum[3] = Normalized(w - y);
        _frustum[4] = Normalized(w + z);
        _frustum[5] = Normalized(w - z);
    }

    /// <summary>False when a sphere lies wholly outside the view.</summary>
    public bool InView(Vector3 centre, float radius)
    {
        foreach (var plane in _frustum)
        {
            if (Vector3.Dot(plane.Normal, centre) + plane.D < -radius)
            {
                return false;
            }
        }
        return true;
    }

    private static Plane Normalized(Vector4 p)
    {
        var length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 1e-12f ? new Plane(p.X / length, p.Y / length, p.Z / length, p.W / length) : new Plane(0f, 0f, 0f, 1f);
    }
}
