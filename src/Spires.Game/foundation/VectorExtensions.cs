using System.Numerics;
using Spires.Engine;

// Original API: every member stays, whether or not the game calls it.
/// <summary>Component replacement, planar conversion, ranges and the nearest point of a segment.</summary>
public static class VectorExtensions
{
    private const float RAD_TO_DEG = 57.29578f;
    private const float DEG_TO_RAD = 0.017453292f;

    public static Vector3 WithX(this Vector3 vec, float x) => vec with { X = x };
    public static Vector3 WithY(this Vector3 vec, float y) => vec with { Y = y };
    public static Vector3 WithZ(this Vector3 vec, float z) => vec with { Z = z };
    public static Vector2 WithX(this Vector2 vec, float x) => vec with { X = x };
    public static Vector2 WithY(this Vector2 vec, float y) => vec with { Y = y };
    public static Vector3 WithXY(this Vector3 vec, float x, float y) => vec with { X = x, Y = y };
    public static Vector3 WithXZ(this Vector3 vec, float x, float z) => vec with { X = x, Z = z };
    public static Vector3 WithYZ(this Vector3 vec, float y, float z) => vec with { Y = y, Z = z };

    /// <summary>The ground-plane pair (x, z).</summary>
    public static Vector2 ToXZ(this Vector3 vec) => new(vec.X, vec.Z);

    /// <summary>Back from a ground-plane pair to (x, <paramref name="y"/>, pair.y).</summary>
    public static Vector3 ToXZtoXYZ(this Vector2 vec, float y = 0f) => new(vec.X, y, vec.Y);

    /// <summary>A float drawn over [min, max] of the pair, both ends included, in either order.</summary>
    public static float RandomWithIn(this Vector2 range) =>
        Rand.Range(MathF.Min(range.X, range.Y), MathF.Max(range.X, range.Y));

    /// <summary>An integer drawn over [min, max) of the pair, in either order; equal ends give that value.</summary>
    public static int RandomWithIn(this Vector2Int range) =>
        Rand.Range(Math.Min(range.X, range.Y), Math.Max(range.X, range.Y));

    /// <summary>x is the lower bound, y the upper.</summary>
    public static float Clamp(this Vector2 range, float val) => val < range.X ? range.X : MathF.Min(range.Y, val);

    public static Vector2 GetNearestPointToVector(this Vector2 vec, Vector2 point) =>
        vec.GetNearestPointToVector(point, out _, out _);

    public static Vector2 GetNearestPointToVector(this Vector2 vec, Vector2 point, out float distance) =>
        vec.GetNearestPointToVector(point, out distance, out _);

    /// <summary>
    /// Nearest point to <paramref name="point"/> on the segment from the origin to <paramref name="vec"/>;
    /// <paramref name="endNearest"/> tells that one of the segment's ends is the nearest point.
    /// </summary>
    public static Vector2 GetNearestPointToVector(this Vector2 vec, Vector2 point, out float distance, out bool endNearest)
    {
        if (Angle(vec, point) >= 90f)
        {
            distance = point.Length();
            endNearest = true;
            return Vector2.Zero;
        }
        if (Angle(-vec, point - vec) >= 90f)
        {
            distance = (point - vec).Length();
            endNearest = true;
            return vec;
        }
        endNearest = false;
        var theta = Angle(vec, point) * DEG_TO_RAD;
        var length = point.Length();
        distance = length * MathF.Sin(theta);
        var magnitude = vec.Length();
        var unit = magnitude > 1e-5f ? vec / magnitude : Vector2.Zero;
        return unit * (length * MathF.Cos(theta));
    }

    /// <summary>Unsigned angle in degrees between two vectors; 0 when either is (nearly) zero.</summary>
    private static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        var cos = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * RAD_TO_DEG;
    }
}
