namespace Spires.Engine;

/// <summary>
/// A switch from one state (or from any state) to <see cref="To"/>, taken in the first update in
/// which all its conditions hold and, with an exit time, the state's normalized time has reached it.
/// A transition with neither conditions nor exit time is never taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state from which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For a transition from any state: whether it may restart its target while the target is playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Adds a condition; returns the transition for chaining.</summary>
    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Takes the transition once the source reaches <paramref name="exitTime"/>; returns the transition.</summary>
    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
