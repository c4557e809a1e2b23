namespace Spires.Engine;

/// <summary>Yielded by a routine: resume on the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}
