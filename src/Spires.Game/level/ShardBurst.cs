using System.Numerics;
using Spires.Engine;

/// <summary>Throws the children of its object outwards from its centre, tumbling under gravity.</summary>
public class ShardBurst : Component
{
    internal float _minSpeed = 1.6f;
    internal float _maxSpeed = 3f;
    internal float _gravity = 14f;
    private Transform[] _pieces = [];
    private Vector3[] _velocities = [];
    private Vector3[] _spinAxes = [];
    private float[] _spinSpeeds = [];

    protected override void Awake()
    {
        var count = Transform.ChildCount;
        _pieces = new Transform[count];
        _velocities = new Vector3[count];
        _spinAxes = new Vector3[count];
        _spinSpeeds = new float[count];
        var center = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            var piece = Transform.GetChild(i);
            _pieces[i] = piece;
            var outward = piece.Position - center;
            outward.Y = 0f;
            outward = outward.LengthSquared() > 1e-8f ? Vector3.Normalize(outward) : Vector3.UnitZ;
            _velocities[i] = outward * Rand.Range(_minSpeed, _maxSpeed) + Vector3.UnitY * Rand.Range(0.5f, 2f);
            _spinAxes[i] = Vector3.Normalize(new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f)) + Vector3.UnitY * 0.01f);
            _spinSpeeds[i] = Rand.Range(180f, 540f);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            _velocities[i].Y -= _gravity * dt;
            piece.Position += _velocities[i] * dt;
            piece.Rotate(_spinAxes[i], _spinSpeeds[i] * dt, Space.World);
        }
    }
}
