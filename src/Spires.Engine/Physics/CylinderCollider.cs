using System.Numerics;

namespace Spires.Engine;

/// <summary>A flat-ended cylinder of <see cref="Radius"/> and <see cref="Height"/> around <see cref="Collider.Center"/>, along <see cref="Direction"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private ColliderAxis _direction = ColliderAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    public ColliderAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    private protected override void FillShape(ref ShapeData s, Vector3 scale)
    {
        s.Kind = ShapeKind.Cylinder;
        s.Radius = _radius * AcrossAxis(scale, _direction);
        s.HalfHeight = _height * AlongAxis(scale, _direction) * 0.5f;
        s.Rotation *= AxisRotation(_direction);
    }
}
