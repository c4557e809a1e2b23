using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Contact detection between the registered colliders, once per physics step, and ray and sphere casts.
/// </summary>
/// <remarks>
/// A step:
/// <list type="number">
/// <item>every collider's world shape is rebuilt if its transform or sizes changed; a collider whose
///   pose differs from the previous step's counts as moved (turning counts too);</item>
/// <item>broad phase: static colliders (no <see cref="KinematicBody"/>) are kept sorted by the low end of
///   their swept bounds on the axis along which they spread most; each body collider looks up the
///   statics overlapping its swept bounds, and the body colliders are tested against each other;</item>
/// <item>narrow phase over the whole step: a sphere is swept along its path relative to the other
///   shape (exact distance functions, so a fast ball never passes through a thin box); other pairs
///   are tested with GJK in sub-steps no longer than half their combined thickness;</item>
/// <item>pairs touching now that were not touching at the previous step begin a contact; they are
///   delivered in the order they happened within the step (trigger-enter when either collider is a
///   trigger, otherwise collision-begin) to the components of both objects. A contact whose collider
///   was disabled, deactivated or destroyed by an earlier callback of the same step is dropped.</item>
/// </list>
/// A pair reports its beginning once, until the two separate (or one of them is disabled and enabled again).
/// The step allocates nothing once its pair sets and lists have grown to the scene's size.
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly EngineContext _context;
    private const int INITIAL_PAIRS = 256;

    private readonly List<Collider> _colliders = new(256);
    private readonly List<Collider> _bodies = new(64);
    private Collider[] _statics = new Collider[64];
    private float[] _staticKeys = new float[64];
    private int _staticCount;
    // Sized up front so that a busy step does not grow them while the game runs.
    private HashSet<long> _contacts = new(INITIAL_PAIRS);
    private HashSet<long> _touching = new(INITIAL_PAIRS);
    private ContactEvent[] _events = new ContactEvent[64];
    private int _eventCount;
    private int _nextId = 1;
    private int _bodyEpoch;
    private int _axis;
    private float _maxStaticWidth;

    internal PhysicsWorld(EngineContext context) => _context = context;

    /// <summary>Number of enabled colliders on active objects.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of pairs that are touching as of the last step.</summary>
    public int ContactCount => _contacts.Count;

    internal void Register(Collider c)
    {
        if (c.PhysicsIndex >= 0)
        {
            return;
        }
        c.PhysicsIndex = _colliders.Count;
        c.PhysicsId = _nextId++;
        _colliders.Add(c);
        c.BuiltTransformVersion = -1;
        c.RefreshShape();
        c.PreviousShape = c.Shape;
        c.BodyEpoch = -1;
        c.Moved = false;
    }

    internal void Unregister(Collider c)
    {
        var i = c.PhysicsIndex;
        if (i < 0)
        {
            return;
        }
        var last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].PhysicsIndex = i;
        _colliders.RemoveAt(last);
        c.PhysicsIndex = -1;
        if (c.InStatics)
        {
            RemoveStatic(c);
        }
        c.Body = null;
        // Its pairs lapse at the next step: a new registration gets a new id, so contacts begin afresh.
    }

    internal void BodiesChanged() => _bodyEpoch++;

    /// <summary>
    /// Treats the current pose of the object's colliders (and its children's) as where they were at the
    /// previous step, so that a teleport is not swept as a flight through everything in between.
    /// </summary>
    public void ResetMotion(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.PhysicsIndex >= 0)
            {
                c.RefreshShape();
                c.PreviousShape = c.Shape;
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            ResetMotion(children[i].Object);
        }
    }

    internal void Step(float dt)
    {
        _ = dt;
        if (_colliders.Count == 0)
        {
            _contacts.Clear();
            return;
        }
        Prepare();
        SortStatics();
        _eventCount = 0;
        _touching.Clear();
        var axis = _axis;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var lo = Component(b.SweptMin, axis) - _maxStaticWidth;
            var hi = Component(b.SweptMax, axis);
            var keys = _staticKeys;
            for (var k = LowerBound(lo); k < _staticCount && keys[k] <= hi; k++)
            {
                var s = _statics[k];
                if (Overlaps(b, s))
                {
                    TestPair(b, s);
                }
            }
            for (var j = i + 1; j < _bodies.Count; j++)
            {
                var o = _bodies[j];
                if (o.Body != b.Body && Overlaps(b, o))
                {
                    TestPair(b, o);
                }
            }
        }
        (_contacts, _touching) = (_touching, _contacts);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Rebuilt || c.Moved)
            {
                c.PreviousShape = c.Shape;
                c.Rebuilt = false;
            }
        }
        Dispatch();
    }

    internal void OnObjectDestroyed(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            OnComponentDestroyed(components[i]);
        }
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Collider collider)
        {
            Unregister(collider);
        }
        else if (c is KinematicBody)
        {
            BodiesChanged();
        }
    }

    // ----- queries -----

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

    // ----- step internals -----

    private void Prepare()
    {
        var epoch = _bodyEpoch;
        _bodies.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            c.Moved = c.Shape.Center != c.PreviousShape.Center || c.Shape.Rotation != c.PreviousShape.Rotation;
            c.SweptMin = Vector3.Min(c.Shape.AabbMin, c.PreviousShape.AabbMin);
            c.SweptMax = Vector3.Max(c.Shape.AabbMax, c.PreviousShape.AabbMax);
            if (c.BodyEpoch != epoch)
            {
                c.Body = c.FindBody();
                c.BodyEpoch = epoch;
            }
            if (c.Body != null)
            {
                _bodies.Add(c);
                if (c.InStatics)
                {
                    RemoveStatic(c);
                }
            }
            else
            {
                if (!c.InStatics)
                {
                    AddStatic(c);
                }
                min = Vector3.Min(min, c.Shape.Center);
                max = Vector3.Max(max, c.Shape.Center);
            }
        }
        if (_staticCount > 0)
        {
            var spread = max - min;
            _axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        }
    }

    private void AddStatic(Collider c)
    {
        if (_staticCount == _statics.Length)
        {
            Array.Resize(ref _statics, _statics.Length * 2);
            Array.Resize(ref _staticKeys, _statics.Length);
        }
        _statics[_staticCount++] = c;
        c.InStatics = true;
    }

    private void RemoveStatic(Collider c)
    {
        var i = Array.IndexOf(_statics, c, 0, _staticCount);
        if (i >= 0)
        {
            Array.Copy(_statics, i + 1, _statics, i, _staticCount - i - 1);
            Array.Copy(_staticKeys, i + 1, _staticKeys, i, _staticCount - i - 1);
            _statics[--_staticCount] = null!;
        }
        c.InStatics = false;
    }

    /// <summary>Insertion sort: the order barely changes between steps, so this is close to linear.</summary>
    private void SortStatics()
    {
        var axis = _axis;
        var width = 0f;
        var keys = _staticKeys;
        var statics = _statics;
        for (var i = 0; i < _staticCount; i++)
        {
            var c = statics[i];
            var key = Component(c.SweptMin, axis);
            width = MathF.Max(width, Component(c.SweptMax, axis) - key);
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                statics[j + 1] = statics[j];
                j--;
            }
            keys[j + 1] = key;
            statics[j + 1] = c;
        }
        _maxStaticWidth = width;
    }

    private int LowerBound(float value)
    {
        var lo = 0;
        var hi = _staticCount;
        var keys = _staticKeys;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid] < value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static bool Overlaps(Collider a, Collider b)
    {
        const float M = NarrowPhase.SLOP;
        return a.SweptMin.X <= b.SweptMax.X + M && b.SweptMin.X <= a.SweptMax.X + M
            && a.SweptMin.Y <= b.SweptMax.Y + M && b.SweptMin.Y <= a.SweptMax.Y + M
            && a.SweptMin.Z <= b.SweptMax.Z + M && b.SweptMin.Z <= a.SweptMax.Z + M;
    }

    private void TestPair(Collider a, Collider b)
    {
        if (!Touch(a, b, out var fraction, out var point, out var normal))
        {
            return;
        }
        var key = a.PhysicsId < b.PhysicsId
            ? ((long)a.PhysicsId << 32) | (uint)b.PhysicsId
            : ((long)b.PhysicsId << 32) | (uint)a.PhysicsId;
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
        normal = SafeNormalize(d.LengthSquared() > 1e-14f ? d : a.Shape.Center - bs.Center);
        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var l2 = v.LengthSquared();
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
            if (!Live(e.A) || !Live(e.B))
            {
                continue;
            }
            var trigger = e.A.IsTrigger || e.B.IsTrigger;
            Deliver(e.A, e.B, trigger, e.Point, e.Normal);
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
                _context.HandleException(ex, c);
            }
        }
    }
}
