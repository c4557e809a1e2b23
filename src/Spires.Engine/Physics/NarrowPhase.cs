using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Narrow-phase geometry: swept sphere against any shape (exact distance functions), and an
/// intersection test for any two convex shapes (GJK) used with conservative sub-steps.
/// </summary>
internal static class NarrowPhase
{
    /// <summary>Shapes closer than this count as touching.</summary>
    public const float SLOP = 1e-4f;

    private const int TRACE_STEPS = 24;
    private const int SEARCH_STEPS = 40;
    private const int MAX_SUBSTEPS = 64;
    private const int GJK_STEPS = 32;

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> along the local segment <paramref name="start"/>..<paramref name="end"/>
    /// of <paramref name="shape"/>'s frame and finds the first moment (0..1) it touches the shape.
    /// </summary>
    public static bool SweepSphere(in ShapeData shape, Vector3 start, Vector3 end, float radius, out float fraction)
    {
        fraction = 0f;
        var f = shape.DistanceLocal(start) - radius;
        if (f <= SLOP)
        {
            return true;
        }
        var seg = end - start;
        var length = seg.Length();
        if (length < 1e-7f)
        {
            return false;
        }
        var dir = seg / length;
        // Sphere tracing: the distance to a solid is 1-Lipschitz, so stepping by it never jumps over the surface.
        var s = 0f;
        for (var i = 0; i < TRACE_STEPS; i++)
        {
            s += f;
            if (s > length)
            {
                f = shape.DistanceLocal(end) - radius;
                if (f <= SLOP)
                {
                    fraction = 1f;
                    return true;
                }
                return false;
            }
            f = shape.DistanceLocal(start + dir * s) - radius;
            if (f <= SLOP)
            {
                fraction = s / length;
                return true;
            }
        }
        // Tracing stalls when the path grazes the surface. The distance along a line to a convex solid is
        // convex, so find its minimum on the rest of the path, then bisect for the first touch before it.
        var lo = s;
        var hi = length;
        for (var i = 0; i < SEARCH_STEPS; i++)
        {
            var m1 = lo + (hi - lo) * 0.382f;
            var m2 = lo + (hi - lo) * 0.618f;
            if (shape.DistanceLocal(start + dir * m1) <= shape.DistanceLocal(start + dir * m2))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }
        var best = 0.5f * (lo + hi);
        if (shape.DistanceLocal(start + dir * best) - radius > SLOP)
        {
            return false;
        }
        lo = s;
        hi = best;
        for (var i = 0; i < SEARCH_STEPS; i++)
        {
            var mid = 0.5f * (lo + hi);
            if (shape.DistanceLocal(start + dir * mid) - radius <= SLOP)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }
        fraction = hi / length;
        return true;
    }

    /// <summary>
    /// Tests two shapes over one step, from their previous to their current poses, in sub-steps no longer
    /// than half their combined thickness; reports the first sampled moment they overlap.
    /// </summary>
    public static bool SweepConvex(in ShapeData a0, in ShapeData a1, in ShapeData b0, in ShapeData b1, out float fraction)
    {
        fraction = 0f;
        var motion = ((a1.Center - a0.Center) - (b1.Center - b0.Center)).Length()
            + Angle(a0.Rotation, a1.Rotation) * a1.BoundingRadius
            + Angle(b0.Rotation, b1.Rotation) * b1.BoundingRadius;
        var spacing = MathF.Max(1e-4f, 0.5f * (a1.Thickness + b1.Thickness));
        var steps = (int)MathF.Ceiling(motion / spacing);
        if (steps <= 0)
        {
            return Intersect(a1, b1);
        }
        steps = Math.Min(steps, MAX_SUBSTEPS);
        for (var k = 0; k <= steps; k++)
        {
            var t = (float)k / steps;
            ShapeData.Interpolate(a0, a1, t, out var a);
            ShapeData.Interpolate(b0, b1, t, out var b);
            if (Intersect(a, b))
            {
                fraction = t;
                return true;
            }
        }
        return false;
    }

    private static float Angle(Quaternion a, Quaternion b)
    {
        var d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(d);
    }

    /// <summary>GJK: true when the two convex shapes overlap or touch.</summary>
    public static bool Intersect(in ShapeData a, in ShapeData b)
    {
        var d = b.Center - a.Center;
        if (d.LengthSquared() < 1e-12f)
        {
            return true;
        }
        var s0 = MinkowskiSupport(a, b, d);
        var s1 = Vector3.Zero;
        var s2 = Vector3.Zero;
        var s3 = Vector3.Zero;
        var count = 1;
        d = -s0;
        for (var iteration = 0; iteration < GJK_STEPS; iteration++)
        {
            if (d.LengthSquared() < 1e-14f)
            {
                return true;
            }
            var p = MinkowskiSupport(a, b, d);
            if (Vector3.Dot(p, d) < -SLOP * d.Length())
            {
                return false;
            }
            // New point first: s0 is always the latest.
            s3 = s2;
            s2 = s1;
            s1 = s0;
            s0 = p;
            count++;
            if (NextSimplex(ref s0, ref s1, ref s2, ref s3, ref count, ref d))
            {
                return true;
            }
        }
        return true;
    }

    private static Vector3 MinkowskiSupport(in ShapeData a, in ShapeData b, Vector3 d) => a.Support(d) - b.Support(-d);

    private static bool NextSimplex(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref Vector3 d, ref int count, ref Vector3 dir)
    {
        switch (count)
        {
            case 2:
                return Line(ref a, ref b, ref count, ref dir);
            case 3:
                return Triangle(ref a, ref b, ref c, ref count, ref dir);
            default:
                return Tetrahedron(ref a, ref b, ref c, ref d, ref count, ref dir);
        }
    }

    private static bool Line(ref Vector3 a, ref Vector3 b, ref int count, ref Vector3 dir)
    {
        var ab = b - a;
        var ao = -a;
        if (Vector3.Dot(ab, ao) > 0f)
        {
            dir = Vector3.Cross(Vector3.Cross(ab, ao), ab);
            count = 2;
        }
        else
        {
            dir = ao;
            count = 1;
        }
        return false;
    }

    private static bool Triangle(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref int count, ref Vector3 dir)
    {
        var ab = b - a;
        var ac = c - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);
        if (Vector3.Dot(Vector3.Cross(abc, ac), ao) > 0f)
        {
            if (Vector3.Dot(ac, ao) > 0f)
            {
                b = c;
                dir = Vector3.Cross(Vector3.Cross(ac, ao), ac);
                count = 2;
                return false;
            }
            return Line(ref a, ref b, ref count, ref dir);
        }
        if (Vector3.Dot(Vector3.Cross(ab, abc), ao) > 0f)
        {
            return Line(ref a, ref b, ref count, ref dir);
        }
        var abcLength = abc.Length();
        if (abcLength < 1e-12f)
        {
            return Line(ref a, ref b, ref count, ref dir);
        }
        count = 3;
        var side = Vector3.Dot(abc, ao);
        if (MathF.Abs(side) < 1e-7f * abcLength)
        {
            // The origin lies in the triangle's plane inside it: touching.
            return true;
        }
        if (side > 0f)
        {
            dir = abc;
        }
        else
        {
            (b, c) = (c, b);
            dir = -abc;
        }
        return false;
    }

    private static bool Tetrahedron(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref Vector3 d, ref int count, ref Vector3 dir)
    {
        var ab = b - a;
        var ac = c - a;
        var ad = d - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);
        var acd = Vector3.Cross(ac, ad);
        var adb = Vector3.Cross(ad, ab);
        if (Vector3.Dot(abc, ao) > 0f)
        {
            count = 3;
            return Triangle(ref a, ref b, ref c, ref count, ref dir);
        }
        if (Vector3.Dot(acd, ao) > 0f)
        {
            b = c;
            c = d;
            count = 3;
            return Triangle(ref a, ref b, ref c, ref count, ref dir);
        }
        if (Vector3.Dot(adb, ao) > 0f)
        {
            c = b;
            b = d;
            count = 3;
            return Triangle(ref a, ref b, ref c, ref count, ref dir);
        }
        return true;
    }
}
