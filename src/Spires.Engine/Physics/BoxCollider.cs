using System.Numerics;

namespace Spires.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Max(Vector3.Zero, value);
            ShapeChanged();
        }
    }

    private protected override void FillShape(ref ShapeData s, Vector3 scale)
    {
        s.Kind = ShapeKind.Box;
        s.HalfExtents = _size * scale * 0.5f;
    }
}
