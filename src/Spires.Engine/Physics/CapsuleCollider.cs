namespace Spires.Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: a cylinder of <see cref="AxialCollider.Radius"/> capped by
/// half spheres, <see cref="AxialCollider.Height"/> long in total (never shorter than its diameter).
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider() : base(ShapeKind.Capsule) { }
}
