namespace Spires.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; it scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public SphereCollider() : base(ShapeKind.Sphere) { }

    public float Radius
    {
        get => _shapeRadius;
        set
        {
            _shapeRadius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }
}
