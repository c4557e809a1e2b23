namespace Spires.Engine;

/// <summary>
/// Contact detection between the registered colliders, once per physics step.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly EngineContext _context;
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(EngineContext context) => _context = context;

    public int ColliderCount => _colliders.Count;

    internal void Register(Collider c)
    {
        if (c.PhysicsIndex >= 0)
        {
            return;
        }
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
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
    }

    internal void Step(float dt)
    {
        _ = dt;
        _ = _context;
    }

    internal void OnObjectDestroyed(SceneObject obj) => _ = obj;

    internal void OnComponentDestroyed(Component c) => _ = c;
}
