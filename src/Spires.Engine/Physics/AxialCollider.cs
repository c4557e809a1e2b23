namespace Spires.Engine;

/// <summary>A round shape of <see cref="Radius"/> extending <see cref="Height"/> along a local axis: the base of capsules and cylinders.</summary>
public abstract class AxialCollider : Collider
{
    private protected AxialCollider(ShapeKind kind) : base(kind) { }

    public float Radius
    {
        get => _shapeRadius;
        set
        {
            _shapeRadius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Length along <see cref="Direction"/> (for a capsule, including both caps).</summary>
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
