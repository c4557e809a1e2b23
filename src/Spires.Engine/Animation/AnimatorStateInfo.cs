namespace Spires.Engine;

/// <summary>What an animator layer is playing: the state, how far through it, and its length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        _state = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>Passes through the state so far: 0 at its start, 1 at its end; keeps growing past 1 (one per loop or after a one-shot ended).</summary>
    public float NormalizedTime { get; }

    public int ShortNameHash => _state?.ShortNameHash ?? 0;

    /// <summary>Hash of "Base Layer." + the state name.</summary>
    public int FullPathHash => _state?.FullPathHash ?? 0;

    /// <summary>Same as <see cref="FullPathHash"/>.</summary>
    public int NameHash => FullPathHash;

    /// <summary>Seconds of one pass at speed 1 (0 when nothing plays).</summary>
    public float Length => _state?.Length ?? 0f;

    /// <summary>The state's speed multiplier.</summary>
    public float SpeedMultiplier => _state?.Speed ?? 1f;

    /// <summary>Same as <see cref="SpeedMultiplier"/>.</summary>
    public float Speed => SpeedMultiplier;

    public bool Loop => _state?.IsLooping ?? false;

    /// <summary>The state's name, or "" when nothing plays.</summary>
    public string Name => _state?.Name ?? "";

    /// <summary>True for the state's short name or its full path name.</summary>
    public bool IsName(string name) =>
        _state != null && (name == _state.Name || Animator.StringToHash(name) == _state.FullPathHash);
}
