namespace Spires.Engine;

/// <summary>The test an <see cref="AnimatorCondition"/> makes on its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If = 0,
    /// <summary>A bool is clear.</summary>
    IfNot = 1,
    Equals = 2,
    NotEqual = 3,
    Greater = 4,
    Less = 5,
}
