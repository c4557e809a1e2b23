using Spires.Engine;

namespace Game;

/// <summary>Recolours the particle emitters of a ball effect.</summary>
public class BallParticleEffect : Component
{
    internal List<ParticleEmitter> _colorParticles = new();

    /// <summary>Start colour of the first emitter (white without one); writing sets every emitter.</summary>
    public Color Color
    {
        get => GetColor(_colorParticles);
        set => SetColor(_colorParticles, value);
    }

    protected static Color GetColor(List<ParticleEmitter> emitters) =>
        emitters.Count > 0 ? emitters[0].StartColor : Color.White;

    protected static void SetColor(List<ParticleEmitter> emitters, Color value)
    {
        foreach (var emitter in emitters)
        {
            emitter.StartColor = value;
        }
    }
}
