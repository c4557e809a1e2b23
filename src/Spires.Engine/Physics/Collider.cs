namespace Spires.Engine;

/// <summary>
/// Base of the collider shapes. A collider takes part in contact detection while it is enabled
/// and its object is active; a trigger reports trigger-enter, a solid one collision-begin.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports trigger contacts instead of collisions.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Index in the physics world's list while registered, or -1.</summary>
    internal int PhysicsIndex = -1;

    protected internal override void OnEnable() => Context.Physics.Register(this);

    protected internal override void OnDisable() => Context.Physics.Unregister(this);
}
