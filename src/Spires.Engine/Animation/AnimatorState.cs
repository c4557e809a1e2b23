namespace Spires.Engine;

/// <summary>
/// A named state of an <see cref="AnimatorController"/> that plays a clip (or nothing) at a speed
/// multiplier. A state without clip, or with an empty one, has a length of 1 second.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>Prefix of full path names: the one layer is the base layer.</summary>
    public const string LAYER_PREFIX = "Base Layer.";

    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, int index)
    {
        Name = name;
        Clip = clip;
        Index = index;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(LAYER_PREFIX + name);
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public int ShortNameHash { get; }
    public int FullPathHash { get; }
    internal int Index { get; }

    /// <summary>Speed multiplier of this state, on top of the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Overrides the clip's own looping when set.</summary>
    public bool? Loop { get; set; }

    public bool IsLooping => Loop ?? Clip?.Loop ?? false;

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length => Clip is { } c && c.Length > 0f ? c.Length : Clip is { Bindings.Count: > 0 } ? 0f : 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal void AddTransition(AnimatorTransition t) => _transitions.Add(t);

    public override string ToString() => $"AnimatorState {Name}";
}
