/*
 * Turns candidate pairs into contact callbacks. TestPair asks Touch for the moment, point and
 * normal of contact, notes the pair in _touching, and queues an event only if its key is not in
 * _contacts. Dispatch then sorts the queue by moment, empties it and, through Deliver, tells both
 * colliders' objects and the objects of their bodies. Touch reads Moved and the current and
 * previous shapes, so Prepare must have run for the step first.
 */
using System.Numerics;

namespace Spires.Engine;

public sealed partial class PhysicsWorld
{
    private void TestPair(Collider a, Collider b)
    {
        if (!Touch(a, b, out var fraction, out var point, out var normal))
        {
            return;
        }
        // The smaller id goes in the high half, so both argument orders give one key: ids 7 and 3
        // yield (3 << 32) | 7 either way.
        var key = a.PhysicsId < b.PhysicsId
            ? ((long)a.PhysicsId << 32) | (uint)b.PhysicsId
            : ((long)b.PhysicsId << 32) | (uint)a.PhysicsId;
        // Recorded before the early return, so a continuing contact still counts as touching.
        _touching.Add(key);
        if (_contacts.Contains(key))
        {
            return;
        }
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
        }
        ref var e = ref _events[_eventCount++];
        e.A = a;
        e.B = b;
        e.Fraction = fraction;
        e.Point = point;
        e.Normal = normal;
    }

    /// <summary>Whether two colliders touch at some moment of this step; the normal points from b towards a.</summary>
    private static bool Touch(Collider a, Collider b, out float fraction, out Vector3 point, out Vector3 normal)
    {
        var moved = a.Moved || b.Moved;
        Collider? probe = null;
        Collider other = b;
        var flip = false;
        if (a.Shape.Kind == ShapeKind.Sphere)
        {
            probe = a;
        }
        else if (b.Shape.Kind == ShapeKind.Sphere)
        {
            probe = b;
            other = a;
            flip = true;
        }
        if (probe != null)
        {
            ref readonly var shape = ref other.Shape;
            var end = shape.ToLocal(probe.Shape.Center);
            // Each end of the path is taken in the other shape's frame at that time, which folds
            // both motions into one sweep against a still shape.
            var start = moved ? other.PreviousShape.ToLocal(probe.PreviousShape.Center) : end;
            if (!NarrowPhase.SweepSphere(shape, start, end, probe.Shape.Radius, out fraction))
            {
                point = default;
                normal = default;
                return false;
            }
            var local = Vector3.Lerp(start, end, fraction);
            var closest = shape.ClosestPointLocal(local);
            var n = local - closest;
            if (n.LengthSquared() < 1e-14f)
            {
                // A centre inside the shape is its own closest point and leaves no direction, so
                // use the one out from the shape's centre, or back along the path when it sits at
                // that centre too.
                n = local.LengthSquared() > 1e-14f ? local : start - end;
            }
            point = shape.ToWorld(closest);
            normal = SafeNormalize(shape.DirectionToWorld(n));
            if (flip)
            {
                normal = -normal;
            }
            return true;
        }
        fraction = 0f;
        var touching = moved
            ? NarrowPhase.SweepConvex(a.PreviousShape, a.Shape, b.PreviousShape, b.Shape, out fraction)
            : NarrowPhase.Intersect(a.Shape, b.Shape);
        if (!touching)
        {
            point = default;
            normal = default;
            return false;
        }
        ref readonly var bs = ref b.Shape;
        point = bs.ToWorld(bs.ClosestPointLocal(bs.ToLocal(a.Shape.Center)));
        var d = a.Shape.Center - point;
        // When a's centre lies inside b, point equals that centre and d vanishes, so the line
        // between the two centres gives the direction.
        normal = SafeNormalize(d.LengthSquared() > 1e-14f ? d : a.Shape.Center - bs.Center);
        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var l2 = v.LengthSquared();
        // Coinciding centres can leave a zero vector; returning up avoids a division by zero.
        return l2 > 1e-20f ? v / MathF.Sqrt(l2) : Vector3.UnitY;
    }

    private void Dispatch()
    {
        var count = _eventCount;
        if (count == 0)
        {
            return;
        }
        // Deliver in the order the contacts happened within the step (stable for equal moments).
        for (var i = 1; i < count; i++)
        {
            var e = _events[i];
            var j = i - 1;
            while (j >= 0 && _events[j].Fraction > e.Fraction)
            {
                _events[j + 1] = _events[j];
                j--;
            }
            _events[j + 1] = e;
        }
        for (var i = 0; i < count; i++)
        {
            var e = _events[i];
            _events[i] = default;
            // Handlers of earlier events may have destroyed or deactivated either collider, so the
            // check comes just before delivery.
            if (!Live(e.A) || !Live(e.B))
            {
                continue;
            }
            var trigger = e.A.IsTrigger || e.B.IsTrigger;
            Deliver(e.A, e.B, trigger, e.Point, e.Normal);
            // The stored normal points towards A, so B gets it negated and each side receives a
            // normal towards itself.
            Deliver(e.B, e.A, trigger, e.Point, -e.Normal);
        }
        _eventCount = 0;
    }

    private static bool Live(Collider c) => c.PhysicsIndex >= 0 && !c.Destroyed && c.Object.ActiveInHierarchy;

    private void Deliver(Collider self, Collider other, bool trigger, Vector3 point, Vector3 normal)
    {
        var obj = self.Object;
        DeliverTo(obj, other, trigger, point, normal);
        var body = self.Body;
        if (body != null && body.Object != obj)
        {
            DeliverTo(body.Object, other, trigger, point, normal);
        }
    }

    private void DeliverTo(SceneObject obj, Collider other, bool trigger, Vector3 point, Vector3 normal)
    {
        if (obj.Destroyed)
        {
            return;
        }
        var components = obj.ComponentList;
        var count = components.Count;
        // The starting count keeps components appended by a handler out of this round; the second
        // test guards against a list that shrinks.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Kind.HasContacts || c.Destroyed)
            {
                continue;
            }
            try
            {
                if (trigger)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnCollisionEnter(new Collision(other, point, normal));
                }
            }
            catch (Exception ex)
            {
                // Catching per component lets the remaining ones still be told after one handler
                // throws.
                _context.HandleException(ex, c);
            }
        }
    }
}
