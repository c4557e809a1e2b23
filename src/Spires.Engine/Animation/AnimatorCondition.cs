namespace Spires.Engine;

/// <summary>One test a transition needs: a parameter compared with a threshold.</summary>
public sealed record AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}
