namespace Spires.Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: a cylinder of <see cref="Radius"/> capped by half spheres,
/// <see cref="Height"/> long in total along <see cref="Direction"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public CapsuleCollider() : base(ShapeKind.Capsule) { }

    public float Radius
    {
        get => _shapeRadius;
        set
        {
            _shapeRadius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Total length including both caps; a capsule is never shorter than its diameter.</summary>
    public float Height
    {
        get => _shapeHeight;
        set
        {
            _shapeHeight = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>The local axis along which it extends.</summary>
    public ColliderAxis Direction
    {
        get => _shapeAxis;
        set
        {
            _shapeAxis = value;
            ShapeChanged();
        }
    }
}
