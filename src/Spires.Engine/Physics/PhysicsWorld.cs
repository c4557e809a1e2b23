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
/// Partial: the casts, the broad phase and the narrow phase with the delivery of contacts live in files
/// of their own.
/// </remarks>
public sealed partial class PhysicsWorld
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
}
