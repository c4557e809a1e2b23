using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// A simple CPU particle system. While playing it emits <see cref="EmissionRate"/> particles per
/// second and the <see cref="Bursts"/> of its cycle, which lasts <see cref="Duration"/> seconds
/// (repeating when <see cref="Looping"/>). Particles start at the emitter's world position, fly
/// inside a cone of <see cref="ConeAngle"/> around its forward at <see cref="StartSpeed"/>, fall with
/// <see cref="Gravity"/> and die after <see cref="StartLifetime"/>. Live particles sit in a pool
/// allocated once (<see cref="MaxParticles"/>); stepping allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const int SEED_WITHOUT_CONTEXT = 12346;
    private readonly Random _random = new(EngineContext.HasCurrent ? EngineContext.Current.NextParticleSeed() : SEED_WITHOUT_CONTEXT);
    private Particle[] _pool = new Particle[256];
    private int _count;
    private float _cycleTime;
    private float _emitCarry;
    private int _nextBurst;
    private bool _emitting;
    private bool _started;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the frame time the emitter advances by (0.25 plays it at a quarter speed).</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Diameter of a new particle in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 3f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Random variation of size, speed and lifetime, as a fraction (0.2 = ±20 %).</summary>
    public float Variation { get; set; } = 0.2f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Starts playing when first enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Bursts of the cycle, by time; keep them sorted by time.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Half-angle in degrees of the cone particles leave in; 180 sends them every way.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc or ball particles start from.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Fades each particle's alpha to zero over its life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size of a particle at the end of its life, as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Largest number of live particles; changing it drops the live ones.</summary>
    public int MaxParticles
    {
        get => _pool.Length;
        set
        {
            value = Math.Max(1, value);
            if (value != _pool.Length)
            {
                _pool = new Particle[value];
                _count = 0;
            }
        }
    }

    /// <summary>Emitting, or still showing live particles.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Still in its emission cycle.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next step).</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    /// <summary>Starts the emission cycle from its beginning.</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
        _nextBurst = 0;
        EmitDueBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            ref var p = ref _pool[_count++];
            var dir = Vector3.Transform(RandomConeDirection(), rotation);
            p.Position = origin + (ShapeRadius > 0f ? Vector3.Transform(RandomInDisc() * ShapeRadius, rotation) : Vector3.Zero);
            p.Velocity = dir * Vary(StartSpeed);
            p.Color = StartColor;
            p.Size = Vary(StartSize);
            p.Age = 0f;
            p.Lifetime = Math.Max(1e-3f, Vary(StartLifetime));
        }
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        StepParticles(dt);
        if (!_emitting)
        {
            return;
        }
        var remaining = dt;
        while (remaining > 0f && _emitting)
        {
            var step = Math.Min(remaining, Math.Max(0f, Duration - _cycleTime));
            _emitCarry += EmissionRate * step;
            var n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            _cycleTime += step;
            remaining -= step;
            EmitDueBursts();
            if (_cycleTime >= Duration - 1e-6f)
            {
                if (Looping && Duration > 0f)
                {
                    _cycleTime = 0f;
                    _nextBurst = 0;
                    EmitDueBursts();
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    protected internal override void OnEnable()
    {
        Context.Rendering.ParticleEmitters.Add(this);
        if (PlayOnAwake && !_started)
        {
            _started = true;
            Play();
        }
    }

    protected internal override void OnDisable() => Context.Rendering.ParticleEmitters.Remove(this);

    protected internal override void Update() => Simulate(Context.Time.DeltaTime * SimulationSpeed);

    private void StepParticles(float dt)
    {
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            var t = p.NormalizedAge;
            var a = FadeOut ? StartColor.A * (1f - t) : StartColor.A;
            p.Color = new Color(p.Color.R, p.Color.G, p.Color.B, a);
            i++;
        }
    }

    /// <summary>Current size of a particle, following <see cref="EndSizeFactor"/> over its life.</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeFactor - 1f) * p.NormalizedAge);

    private void EmitDueBursts()
    {
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _cycleTime + 1e-6f)
        {
            Emit(Bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    private float Vary(float value) => value * (1f + Variation * (2f * (float)_random.NextDouble() - 1f));

    private Vector3 RandomConeDirection()
    {
        // Uniform over the spherical cap of half-angle ConeAngle around +z.
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Rotations.DEG_TO_RAD);
        var z = 1f - (float)_random.NextDouble() * (1f - cosMax);
        var phi = (float)_random.NextDouble() * 2f * MathF.PI;
        var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 RandomInDisc()
    {
        var r = MathF.Sqrt((float)_random.NextDouble());
        var phi = (float)_random.NextDouble() * 2f * MathF.PI;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0f);
    }
}
