using Spires.Engine;

namespace Game;

/// <summary>A ball effect with a second set of emitters for the colour it changes from.</summary>
public class BallParticleColorChangeEffect : BallParticleEffect
{
    internal List<ParticleEmitter> _oldColorParticles = new();

    public Color OldColor
    {
        get => GetColor(_oldColorParticles);
        set => SetColor(_oldColorParticles, value);
    }
}
