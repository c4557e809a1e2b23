/*
 * Moves the animator between states, either directly through Play or through the first transition
 * whose conditions hold. TryTransition tests candidates with IsReady and hands the winner to Take,
 * which clears its triggers. Both routes end in EnterState, which sets the state and time and
 * poses the object.
 */
namespace Spires.Engine;

public sealed partial class Animator
{
    private void Play(int stateHash, int layer, float normalizedTime, string? name)
    {
        // A higher layer only draws a warning; the state still plays.
        if (layer > 0)
        {
            Log.Warning($"Animator on {Object.Name}: only layer 0 exists (asked for layer {layer}).");
        }
        // A missing controller also yields null here and ends in the same warning as an unknown
        // state.
        var state = _controller?.FindState(stateHash);
        if (state == null)
        {
            Log.Warning($"Animator on {Object.Name}: no state {(name != null ? $"'{name}'" : $"with hash {stateHash}")}.");
            return;
        }
        EnsureBound();
        EnterState(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>
    /// Needs a controller and a current state. Any-state transitions come before the state's own,
    /// list order decides ties, and at most one is taken per call.
    /// </summary>
    private bool TryTransition()
    {
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.To != _state || t.CanTransitionToSelf) && IsReady(t))
            {
                Take(t);
                return true;
            }
        }
        var own = _state!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (IsReady(own[i]))
            {
                Take(own[i]);
                return true;
            }
        }
        return false;
    }

    private bool IsReady(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        // Without this, a transition with neither exit time nor conditions would pass at every
        // check.
        if (!t.HasExitTime && conditions.Count == 0)
        {
            return false;
        }
        if (t.HasExitTime && _normalizedTime < t.ExitTime)
        {
            return false;
        }
        // All conditions must hold, and one naming an unknown parameter blocks the transition.
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var slot = _controller!.ParameterIndex(c.ParameterHash);
            if (slot < 0)
            {
                return false;
            }
            var v = _values[slot];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                AnimatorConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Call only after IsReady returned true: that guarantees each slot here is valid. Only
    /// triggers named in this transition's conditions are consumed; others stay set.
    /// </summary>
    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var slot = _controller!.ParameterIndex(conditions[i].ParameterHash);
            if (_controller.Parameters[slot].Type == AnimatorParameterType.Trigger)
            {
                _values[slot] = 0f;
            }
        }
        EnterState(t.To, 0f);
    }

    private void EnterState(AnimatorState? state, float normalizedTime)
    {
        _state = state;
        _normalizedTime = normalizedTime;
        // A null target leaves the current pose untouched.
        if (state == null)
        {
            return;
        }
        _entered = true;
        // Rest values go back first, so the new pose is not laid over what the previous state
        // left.
        RestoreRestValues();
        ApplyPose();
    }
}
