/*
 * Waits out the end of the current frame, works out a delay from the chosen source, waits that
 * long in the same coroutine and then destroys the object it sits on.
 */
using System.Collections;
using Spires.Engine;

/// <summary>Removes its object after a delay: a fixed one, a particle cycle or the current animation.</summary>
public class DelayDestroyer : Component
{
    internal Type _type = Type.Custom;
    internal ParticleEmitter? _particleSystem;
    internal float _delay = 1f;
    internal Animator? _anim;

    public enum Type
    {
        Custom = 0,
        Particle = 1,
        Animator = 2,
    }

    protected override void Start() => StartCoroutine(DestroyEnumerator());

    private IEnumerator DestroyEnumerator()
    {
        // The source is read after this wait, so fields set later in the starting frame still
        // count.
        yield return WaitForEndOfFrame.Instance;
        var delay = _type switch
        {
            Type.Custom => _delay,
            Type.Particle => _particleSystem!.Duration,
            Type.Animator => AnimatorDelay(_anim!),
            _ => throw new ArgumentOutOfRangeException(nameof(_type), _type, null),
        };
        yield return SimpleCoroutine.DelayEnumerator(delay, null);
        SceneObject.Destroy(Object);
    }

    /// <summary>
    /// Playing time is length over speed: a 2 second state at multiplier 2 gives 1 second.
    /// </summary>
    private static float AnimatorDelay(Animator anim)
    {
        var state = anim.GetCurrentStateInfo(0);
        return state.Length / state.SpeedMultiplier;
    }
}
