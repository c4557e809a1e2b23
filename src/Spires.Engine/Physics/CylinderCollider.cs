namespace Spires.Engine;

/// <summary>A flat-ended cylinder of <see cref="Radius"/> and <see cref="Height"/> around <see cref="Collider.Center"/>, along <see cref="Direction"/>.</summary>
public sealed class CylinderCollider : Collider
{
    public CylinderCollider() : base(ShapeKind.Cylinder) { }

    public float Radius
    {
        get => _shapeRadius;
        set
        {
            _shapeRadius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Length between the flat ends.</summary>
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
