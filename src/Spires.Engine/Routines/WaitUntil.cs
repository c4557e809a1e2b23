namespace Spires.Engine;

/// <summary>Yielded by a routine: resume on the first frame on which the condition holds (tested at once, then once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
