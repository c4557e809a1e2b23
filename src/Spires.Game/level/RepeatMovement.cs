using System.Numerics;
using Spires.Engine;

/// <summary>Bobs its object back and forth along a direction around where it started.</summary>
public class RepeatMovement : Component
{
    internal float _speed = 0.1f;
    internal float _amplitude = 0.25f;
    internal Vector3 _direction = Vector3.UnitY;
    internal float _elapsedAngle;
    private Vector3 _startPoint;
    private float _shownAngle;

    protected override void Start()
    {
        _startPoint = Transform.Position;
        _shownAngle = _elapsedAngle;
    }

    protected override void Update()
    {
        // The phase grows by 360 × speed per second and is read as radians.
        _shownAngle = _elapsedAngle;
        Transform.Position = _startPoint + _direction * (MathF.Sin(_elapsedAngle) * _amplitude);
        _elapsedAngle += _speed * 360f * Time.DeltaTime;
    }

    /// <summary>How far the object will have moved from where it stands now after <paramref name="seconds"/>.</summary>
    public Vector3 OffsetAfter(float seconds)
    {
        var later = _shownAngle + _speed * 360f * seconds;
        return _direction * ((MathF.Sin(later) - MathF.Sin(_shownAngle)) * _amplitude);
    }
}
