namespace Spires.Engine;

/// <summary>A named parameter of an <see cref="AnimatorController"/> and its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}
