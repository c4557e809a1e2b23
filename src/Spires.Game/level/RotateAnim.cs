using System.Numerics;
using Spires.Engine;

namespace Game;

/// <summary>Spins its object about a world axis at a speed drawn once, when the component is created.</summary>
public class RotateAnim : Component
{
    internal Vector3 _axis = Vector3.UnitY;
    internal Direction _direction = Direction.Random;
    internal Vector2 _minAndMaxMag = new(-0.25f, 0.25f);
    private float _velocity;

    public enum Direction
    {
        Clockwise = 0,
        AntiClockwise = 1,
        Random = 2,
    }

    /// <summary>The signed speed in revolutions per second.</summary>
    public float Velocity => _velocity;

    protected override void Awake()
    {
        var v = _minAndMaxMag.RandomWithIn();
        _velocity = _direction switch
        {
            Direction.Clockwise => v,
            Direction.AntiClockwise => -v,
            _ => Rand.Value > 0.5f ? v : -v,
        };
    }

    protected override void Update() =>
        Transform.Rotate(_axis, _velocity * 360f * Time.DeltaTime, Space.World);
}
