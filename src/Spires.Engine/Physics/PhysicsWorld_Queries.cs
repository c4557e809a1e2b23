using System.Numerics;

namespace Spires.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The first enabled collider on an active object that the ray meets within <paramref name="maxDistance"/>.
    /// A collider that already contains the origin is met at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = -1, bool includeTriggers = true) =>
        Cast(origin, 0f, direction, maxDistance, out hit, layerMask, includeTriggers);

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> would touch, moved from <paramref name="origin"/>
    /// along <paramref name="direction"/> for at most <paramref name="maxDistance"/>.
    /// A collider the sphere already touches at the origin is met at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = -1, bool includeTriggers = true) =>
        Cast(origin, MathF.Max(0f, radius), direction, maxDistance, out hit, layerMask, includeTriggers);

    private bool Cast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool includeTriggers)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        var dir = direction / len;
        var best = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        var found = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((!includeTriggers && c.IsTrigger) || (layerMask & (1 << (c.Object.Layer & 31))) == 0)
            {
                continue;
            }
            c.RefreshShape();
            ref readonly var shape = ref c.Shape;
            // Quick reject on the bounding sphere.
            var toCenter = shape.Center - origin;
            var along = Math.Clamp(Vector3.Dot(toCenter, dir), 0f, best);
            var reach = shape.BoundingRadius + radius + NarrowPhase.SLOP;
            if ((toCenter - dir * along).LengthSquared() > reach * reach)
            {
                continue;
            }
            var start = shape.ToLocal(origin);
            var end = shape.ToLocal(origin + dir * best);
            if (!NarrowPhase.SweepSphere(shape, start, end, radius, out var fraction))
            {
                continue;
            }
            var distance = fraction * best;
            if (found && distance >= hit.Distance)
            {
                continue;
            }
            var local = Vector3.Lerp(start, end, fraction);
            var closest = shape.ClosestPointLocal(local);
            var n = local - closest;
            var normal = n.LengthSquared() > 1e-14f ? Vector3.Normalize(shape.DirectionToWorld(n)) : -dir;
            hit = new RaycastHit(c, shape.ToWorld(closest), normal, distance);
            best = MathF.Max(distance, 1e-6f);
            found = true;
        }
        return found;
    }
}
