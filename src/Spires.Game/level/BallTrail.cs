using System.Numerics;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// How each kind of trail sets a ball's particle emitter: how many particles a second, how long they
/// live, how big they start and end, where they drift. The emitter and its particles belong to the
/// pooled ball, so a trail costs nothing per shot once the pool is warm.
/// </summary>
public static class BallTrail
{
    /// <summary>The most particles any trail keeps alive on one ball.</summary>
    public const int MAX_PARTICLES = 48;

    private static readonly Color Smoke = new(0.62f, 0.64f, 0.68f);

    /// <summary>Sets <paramref name="emitter"/> up for <paramref name="kind"/>; <paramref name="diameter"/> is the ball's.</summary>
    public static void Configure(ParticleEmitter emitter, TrailKind kind, float diameter)
    {
        emitter.Looping = true;
        emitter.Duration = 1f;
        emitter.StartSpeed = 0f;
        emitter.ConeAngle = 25f;
        emitter.Gravity = Vector3.Zero;
        emitter.FadeOut = true;
        emitter.Variation = 0.1f;
        emitter.MaxParticles = MAX_PARTICLES;
        switch (kind)
        {
            case TrailKind.Comet:
                Set(emitter, rate: 110f, life: 0.3f, size: diameter * 0.95f, end: 0.05f);
                break;
            case TrailKind.Sparkle:
                Set(emitter, rate: 90f, life: 0.35f, size: diameter * 0.32f, end: 0.2f);
                emitter.StartSpeed = 1.6f;
                emitter.ConeAngle = 180f;
                emitter.Variation = 0.6f;
                break;
            case TrailKind.Ribbon:
                Set(emitter, rate: 150f, life: 0.28f, size: diameter * 0.5f, end: 1f);
                break;
            case TrailKind.Bubbles:
                Set(emitter, rate: 28f, life: 0.6f, size: diameter * 0.45f, end: 1.3f);
                emitter.Gravity = new Vector3(0f, 2.5f, 0f);
                emitter.StartSpeed = 0.3f;
                emitter.ConeAngle = 180f;
                emitter.Variation = 0.5f;
                break;
            case TrailKind.Smoke:
                Set(emitter, rate: 55f, life: 0.45f, size: diameter * 0.6f, end: 2.2f);
                emitter.Gravity = new Vector3(0f, 0.8f, 0f);
                break;
            case TrailKind.Rainbow:
                Set(emitter, rate: 120f, life: 0.3f, size: diameter * 0.8f, end: 0.45f);
                break;
            case TrailKind.Flame:
                Set(emitter, rate: 95f, life: 0.22f, size: diameter * 0.85f, end: 0.15f);
                emitter.Gravity = new Vector3(0f, 6f, 0f);
                emitter.StartSpeed = 0.4f;
                emitter.ConeAngle = 180f;
                emitter.Variation = 0.35f;
                break;
            default:
                Set(emitter, rate: 70f, life: 0.14f, size: diameter * 0.85f, end: 0.25f);
                break;
        }
    }

    /// <summary>
    /// The colour the trail's new particles are born in at <paramref name="age"/> seconds of the ball's
    /// flight: the trail's own colour, else the ball's; the rainbow runs through the hues, the flame
    /// from yellow to red.
    /// </summary>
    public static Color ColorAt(TrailKind kind, Color? own, Color ball, float age)
    {
        var color = kind switch
        {
            TrailKind.Rainbow => Hue(age * 2.2f),
            TrailKind.Flame => Color.Lerp(new Color(1f, 0.86f, 0.3f), own ?? new Color(1f, 0.32f, 0.1f), 0.5f + 0.5f * MathF.Sin(age * 40f)),
            TrailKind.Smoke => own ?? Smoke,
            _ => own ?? ball,
        };
        var alpha = kind is TrailKind.Smoke or TrailKind.Bubbles ? 0.55f : 0.8f;
        return color.WithAlpha(alpha);
    }

    private static void Set(ParticleEmitter emitter, float rate, float life, float size, float end)
    {
        emitter.EmissionRate = rate;
        emitter.StartLifetime = life;
        emitter.StartSize = size;
        emitter.EndSizeFactor = end;
    }

    /// <summary>A bright colour of the colour wheel, <paramref name="turns"/> whole turns going round it.</summary>
    private static Color Hue(float turns)
    {
        var h = (turns - MathF.Floor(turns)) * 6f;
        var x = 1f - MathF.Abs(h % 2f - 1f);
        return (int)h switch
        {
            0 => new Color(1f, x, 0.2f),
            1 => new Color(x, 1f, 0.2f),
            2 => new Color(0.2f, 1f, x),
            3 => new Color(0.2f, x, 1f),
            4 => new Color(x, 0.2f, 1f),
            _ => new Color(1f, 0.2f, x),
        };
    }
}
