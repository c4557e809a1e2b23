using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>
/// Spins its object about the world vertical at a speed that swells and ebbs: the mean speed, drawn
/// once when the component is created, is multiplied by 1 + surge × sin(2π t / period), so the ring
/// speeds up, slows almost to a stop and speeds up again.
/// </summary>
public class SurgeSpin : Component
{
    internal RotateAnim.Direction _direction = RotateAnim.Direction.Random;
    internal Vector2 _minAndMaxMag = new(0.12f, 0.18f);
    internal float _surge = 0.8f;
    internal float _period = 3f;
    private float _meanVelocity;
    private float _phase;

    protected override void Awake()
    {
        var v = _minAndMaxMag.RandomWithIn();
        _meanVelocity = _direction switch
        {
            RotateAnim.Direction.Clockwise => v,
            RotateAnim.Direction.AntiClockwise => -v,
            _ => Rand.Value > 0.5f ? v : -v,
        };
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Rotate(Vector3.UnitY, TurnBetween(_phase, _phase + dt), Space.World);
        _phase += dt;
        if (_phase >= _period)
        {
            _phase -= _period;
        }
    }

    /// <summary>Degrees the object turns over the next <paramref name="seconds"/>.</summary>
    public float TurnOver(float seconds) => TurnBetween(_phase, _phase + seconds);

    private float TurnBetween(float from, float to)
    {
        // The integral of the speed: mean × (t − surge × period / 2π × cos(2π t / period)).
        var k = _surge * _period / MathF.Tau;
        var w = MathF.Tau / _period;
        var revolutions = _meanVelocity * (to - from - k * (MathF.Cos(w * to) - MathF.Cos(w * from)));
        return revolutions * 360f;
    }
}
