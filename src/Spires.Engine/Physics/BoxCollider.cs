using System.Numerics;

namespace Spires.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    public BoxCollider() : base(ShapeKind.Box) { }

    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _shapeSize;
        set
        {
            _shapeSize = Vector3.Max(Vector3.Zero, value);
            ShapeChanged();
        }
    }
}
