using System.Numerics;

namespace Spires.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; it scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    private protected override void FillShape(ref ShapeData s, Vector3 scale)
    {
        s.Kind = ShapeKind.Sphere;
        s.Radius = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }
}
