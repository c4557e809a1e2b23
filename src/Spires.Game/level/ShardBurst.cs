using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>
/// Throws the children of its object outwards from its centre, tumbling under gravity, while they
/// shrink and the effect fades; after <see cref="_lifetime"/> seconds it puts its object back to its
/// pool (or destroys it when it came from none). Every time the object is enabled the pieces start
/// again from where the template put them.
/// </summary>
public class ShardBurst : Component
{
    private const int SEED_WITHOUT_CONTEXT = 7919;

    // The effect draws from a generator of its own: how a tile shatters never shifts the draws of the rules.
    private readonly Random _random = new(EngineContext.HasCurrent ? EngineContext.Current.NextParticleSeed() : SEED_WITHOUT_CONTEXT);
    internal float _minSpeed = 1.6f;
    internal float _maxSpeed = 3f;
    internal float _minLift = 0.5f;
    internal float _maxLift = 2f;
    internal float _gravity = 14f;
    internal float _lifetime = 0.5f;
    internal float _endScale = 0.5f;
    private Transform[] _pieces = [];
    private Vector3[] _startPositions = [];
    private Quaternion[] _startRotations = [];
    private Vector3[] _startScales = [];
    private Vector3[] _velocities = [];
    private Vector3[] _spinAxes = [];
    private float[] _spinSpeeds = [];
    private IAlphaTarget? _fade;
    private float _age;
    private bool _released;

    protected override void Awake()
    {
        var count = Transform.ChildCount;
        _pieces = new Transform[count];
        _startPositions = new Vector3[count];
        _startRotations = new Quaternion[count];
        _startScales = new Vector3[count];
        _velocities = new Vector3[count];
        _spinAxes = new Vector3[count];
        _spinSpeeds = new float[count];
        for (var i = 0; i < count; i++)
        {
            var piece = Transform.GetChild(i);
            _pieces[i] = piece;
            _startPositions[i] = piece.LocalPosition;
            _startRotations[i] = piece.LocalRotation;
            _startScales[i] = piece.LocalScale;
        }
        _fade = GetComponent<IAlphaTarget>();
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _released = false;
        if (_fade != null)
        {
            _fade.Alpha = 1f;
        }
        for (var i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            piece.LocalPosition = _startPositions[i];
            piece.LocalRotation = _startRotations[i];
            piece.LocalScale = _startScales[i];
            var outward = piece.Position - Transform.Position;
            outward.Y = 0f;
            outward = outward.LengthSquared() > 1e-8f ? Vector3.Normalize(outward) : Vector3.UnitZ;
            _velocities[i] = outward * Range(_minSpeed, _maxSpeed) + Vector3.UnitY * Range(_minLift, _maxLift);
            _spinAxes[i] = Vector3.Normalize(new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)) + Vector3.UnitY * 0.01f);
            _spinSpeeds[i] = Range(180f, 540f);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        var t = Math.Clamp(_age / _lifetime, 0f, 1f);
        if (_fade != null)
        {
            _fade.Alpha = 1f - t;
        }
        var scale = 1f + (_endScale - 1f) * t;
        for (var i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            _velocities[i].Y -= _gravity * dt;
            piece.Position += _velocities[i] * dt;
            piece.Rotate(_spinAxes[i], _spinSpeeds[i] * dt, Space.World);
            piece.LocalScale = _startScales[i] * scale;
        }
        if (_age >= _lifetime && !_released)
        {
            _released = true;
            PooledObject.Release(Object);
        }
    }

    private float Range(float lo, float hi) => lo + (hi - lo) * (float)_random.NextDouble();
}
