namespace Spires.Engine;

/// <summary>
/// Marks an object (and the colliders on it and beneath it) as a body that code moves itself.
/// The physics world adds no motion of its own; it looks for contacts of the body's colliders along
/// the whole path each collider travelled since the previous physics step, so a fast body cannot
/// pass through a thin collider between two steps.
/// </summary>
/// <remarks>
/// Contacts are only reported for pairs in which at least one collider belongs to a body.
/// Contact callbacks go to the components of the collider's object and, when the body sits on an
/// ancestor, to the components of the body's object too.
/// </remarks>
public sealed class KinematicBody : Component
{
    protected internal override void OnEnable() => Context.Physics.BodiesChanged();

    protected internal override void OnDisable() => Context.Physics.BodiesChanged();
}
