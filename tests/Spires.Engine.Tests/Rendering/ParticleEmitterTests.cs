/*
 * Runs particle emitters on a headless clock of 0.02 s per step and checks how many particles live
 * at chosen moments. Make builds each emitter through a template, then the tests advance the
 * runner and read the count, the particles and the playing state. Variation is set to zero so that
 * the counts can be worked out exactly.
 */
using System.Numerics;

namespace Spires.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    private static ParticleEmitter Make(Action<ParticleEmitter> setup)
    {
        var template = new Template("fx", root => setup(root.AddComponent<ParticleEmitter>()));
        return template.Instantiate(new Vector3(0, 2, 0), Quaternion.Identity).GetComponent<ParticleEmitter>()!;
    }

    [Fact]
    public void Bursts_fire_at_their_time_and_the_emitter_stops_after_its_duration_and_last_particle()
    {
        var fx = Make(e =>
        {
            e.EmissionRate = 0f;
            e.Duration = 0.5f;
            e.StartLifetime = 0.3f;
            e.Variation = 0f;
            e.StartColor = new Color(1, 0.5f, 0, 1);
            e.Bursts.Add(new ParticleBurst(0f, 5));
            e.Bursts.Add(new ParticleBurst(0.2f, 3));
        });
        // No step has run yet: a burst at time 0 is already out when the instance is handed over.
        Assert.Equal(5, fx.ParticleCount);
        Assert.Equal(new Color(1, 0.5f, 0, 1), fx.Particles[0].Color);
        Assert.Equal(new Vector3(0, 2, 0), fx.Particles[0].Position);

        _runner.RunFor(0.2f);
        Assert.Equal(8, fx.ParticleCount);
        _runner.RunFor(0.12f);   // the first burst has lived its 0.3 s
        Assert.Equal(3, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        // The clock is now at 0.52 s, past both the duration of 0.5 s and the end of the second
        // burst, 0.2 + 0.3 = 0.5 s.
        _runner.RunFor(0.2f);
        Assert.False(fx.IsEmitting);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_is_capped_by_the_pool_and_particles_fall()
    {
        var fx = Make(e =>
        {
            e.EmissionRate = 100f;
            e.Duration = 1f;
            e.Looping = true;
            e.StartLifetime = 10f;
            e.Variation = 0f;
            e.StartSpeed = 0f;
            e.MaxParticles = 30;
        });
        _runner.RunFor(0.2f);
        // 100 per second × 0.2 s = 20, and with a lifetime of 10 s none has died.
        Assert.Equal(20, fx.ParticleCount);
        Assert.True(fx.Particles[0].Position.Y < 2f, "gravity pulls particles down");
        _runner.RunFor(1.5f);
        // Uncapped, 1.7 s would have given 170 particles.
        Assert.Equal(30, fx.ParticleCount);
        Assert.True(fx.IsEmitting, "a looping emitter keeps emitting past its duration");

        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
        fx.Play();
        Assert.True(fx.IsEmitting);
    }
}
