namespace Spires.Engine;

public enum AnimatorParameterType
{
    Bool = 0,
    Int = 1,
    Float = 2,
    /// <summary>A bool that a transition using it sets back to false.</summary>
    Trigger = 3,
}
