namespace Spires.Engine;

/// <summary>A flat-ended cylinder of <see cref="AxialCollider.Radius"/> and <see cref="AxialCollider.Height"/> around <see cref="Collider.Center"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(ShapeKind.Cylinder) { }
}
