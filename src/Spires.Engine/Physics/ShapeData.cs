using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// A collider's shape in world units at one instant: a centre, an orientation and scaled sizes.
/// Capsules and cylinders are stored with their long axis along the frame's local Y.
/// Local coordinates here are unscaled (rotation and translation only), so distances are world distances.
/// </summary>
internal struct ShapeData
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Quaternion Inverse;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>Half sizes of a box.</summary>
    public Vector3 HalfExtents;

    /// <summary>Radius of a sphere, capsule or cylinder.</summary>
    public float Radius;

    /// <summary>Half length of a capsule's core segment, or half height of a cylinder.</summary>
    public float HalfHeight;

    public Vector3 AabbMin;
    public Vector3 AabbMax;

    /// <summary>Distance from the centre to the farthest point of the shape.</summary>
    public float BoundingRadius;

    /// <summary>The shape's smallest full extent (how thin it is).</summary>
    public float Thickness;

    /// <summary>Fills the derived fields (axes, bounds, thickness) from kind, centre, rotation and sizes.</summary>
    public void Complete()
    {
        var q = Rotation;
        Inverse = Quaternion.Conjugate(q);
        if (Kind == ShapeKind.Sphere)
        {
            AxisX = Vector3.UnitX;
            AxisY = Vector3.UnitY;
            AxisZ = Vector3.UnitZ;
        }
        else
        {
            float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
            float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
            float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
            AxisX = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
            AxisY = new Vector3(2f * (xy - wz), 1f - 2f * (xx + zz), 2f * (yz + wx));
            AxisZ = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (xx + yy));
        }
        Vector3 extent;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                extent = new Vector3(Radius);
                BoundingRadius = Radius;
                Thickness = 2f * Radius;
                break;
            case ShapeKind.Box:
                var h = HalfExtents;
                extent = Vector3.Abs(AxisX) * h.X + Vector3.Abs(AxisY) * h.Y + Vector3.Abs(AxisZ) * h.Z;
                BoundingRadius = h.Length();
                Thickness = 2f * MathF.Min(h.X, MathF.Min(h.Y, h.Z));
                break;
            case ShapeKind.Capsule:
                extent = Vector3.Abs(AxisY) * HalfHeight + new Vector3(Radius);
                BoundingRadius = HalfHeight + Radius;
                Thickness = 2f * Radius;
                break;
            default:
                var ay = Vector3.Abs(AxisY);
                var radial = new Vector3(
                    MathF.Sqrt(MathF.Max(0f, 1f - ay.X * ay.X)),
                    MathF.Sqrt(MathF.Max(0f, 1f - ay.Y * ay.Y)),
                    MathF.Sqrt(MathF.Max(0f, 1f - ay.Z * ay.Z)));
                extent = ay * HalfHeight + radial * Radius;
                BoundingRadius = MathF.Sqrt(HalfHeight * HalfHeight + Radius * Radius);
                Thickness = 2f * MathF.Min(Radius, HalfHeight);
                break;
        }
        AabbMin = Center - extent;
        AabbMax = Center + extent;
    }

    public readonly Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Inverse);

    public readonly Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);

    public readonly Vector3 DirectionToWorld(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>The point of the solid shape nearest to a local point (the point itself when inside).</summary>
    public readonly Vector3 ClosestPointLocal(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                {
                    var d2 = p.LengthSquared();
                    return d2 <= Radius * Radius ? p : p * (Radius / MathF.Sqrt(d2));
                }
            case ShapeKind.Box:
                return Vector3.Clamp(p, -HalfExtents, HalfExtents);
            case ShapeKind.Capsule:
                {
                    var core = new Vector3(0f, Math.Clamp(p.Y, -HalfHeight, HalfHeight), 0f);
                    var off = p - core;
                    var d2 = off.LengthSquared();
                    return d2 <= Radius * Radius ? p : core + off * (Radius / MathF.Sqrt(d2));
                }
            default:
                {
                    var y = Math.Clamp(p.Y, -HalfHeight, HalfHeight);
                    var r2 = p.X * p.X + p.Z * p.Z;
                    if (r2 <= Radius * Radius)
                    {
                        return new Vector3(p.X, y, p.Z);
                    }
                    var k = Radius / MathF.Sqrt(r2);
                    return new Vector3(p.X * k, y, p.Z * k);
                }
        }
    }

    /// <summary>Distance from a local point to the solid shape (0 inside).</summary>
    public readonly float DistanceLocal(Vector3 p) => Vector3.Distance(p, ClosestPointLocal(p));

    /// <summary>The farthest point of the shape in world direction <paramref name="d"/>.</summary>
    public readonly Vector3 Support(Vector3 d)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return Center + Normalized(d) * Radius;
            case ShapeKind.Box:
                return Center
                    + AxisX * (Vector3.Dot(d, AxisX) >= 0f ? HalfExtents.X : -HalfExtents.X)
                    + AxisY * (Vector3.Dot(d, AxisY) >= 0f ? HalfExtents.Y : -HalfExtents.Y)
                    + AxisZ * (Vector3.Dot(d, AxisZ) >= 0f ? HalfExtents.Z : -HalfExtents.Z);
            case ShapeKind.Capsule:
                return Center + AxisY * (Vector3.Dot(d, AxisY) >= 0f ? HalfHeight : -HalfHeight) + Normalized(d) * Radius;
            default:
                {
                    var along = Vector3.Dot(d, AxisY);
                    var radial = d - AxisY * along;
                    return Center + AxisY * (along >= 0f ? HalfHeight : -HalfHeight) + Normalized(radial) * Radius;
                }
        }
    }

    /// <summary>The shape moved part of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Interpolate(in ShapeData a, in ShapeData b, float t, out ShapeData result)
    {
        result = b;
        result.Center = Vector3.Lerp(a.Center, b.Center, t);
        result.Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        result.Complete();
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var l2 = v.LengthSquared();
        return l2 > 1e-20f ? v / MathF.Sqrt(l2) : Vector3.Zero;
    }
}
