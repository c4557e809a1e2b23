using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: a cylinder of <see cref="Radius"/> capped by half spheres,
/// <see cref="Height"/> long in total along <see cref="Direction"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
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

    /// <summary>Total length including both caps; never shorter than the diameter.</summary>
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
        s.Kind = ShapeKind.Capsule;
        s.Radius = _radius * AcrossAxis(scale, _direction);
        s.HalfHeight = MathF.Max(0f, _height * AlongAxis(scale, _direction) * 0.5f - s.Radius);
        s.Rotation *= AxisRotation(_direction);
    }
}
