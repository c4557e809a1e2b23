using System.Collections;

namespace Spires.Engine;

/// <summary>
/// A running routine: a stack of enumerators (the nested routines) owned by a component.
/// </summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal bool UntilValue;
    internal Routine? WaitingOn;
    internal IYieldInstruction? Instruction;
    internal int LastStepFrame;
    internal string? InvokeName;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; private set; }

    /// <summary>Started without a handle (<see cref="RoutineScheduler.Run"/>): the scheduler reuses it once it has ended.</summary>
    internal bool Pooled { get; private set; }

    /// <summary>True once the routine ended or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it was stopped before its end.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>Ends the routine without running further steps.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        WasStopped = true;
        ReleaseStack();
        Owner.RoutineCount--;
    }

    /// <summary>Empties the stack, giving reusable enumerators back to their makers (innermost first).</summary>
    internal void ReleaseStack()
    {
        for (var i = Stack.Count - 1; i >= 0; i--)
        {
            (Stack[i] as IReusableEnumerator)?.Release();
        }
        Stack.Clear();
    }

    /// <summary>Makes a pooled routine new again for <paramref name="owner"/>.</summary>
    internal void Reuse(Component owner)
    {
        Owner = owner;
        Pooled = true;
        IsDone = false;
        WasStopped = false;
        Wait = WaitKind.NextFrame;
        ResumeAt = 0;
        Until = null;
        UntilValue = false;
        WaitingOn = null;
        Instruction = null;
        LastStepFrame = 0;
        InvokeName = null;
    }

    /// <summary>Drops what a pooled routine still refers to, so the pool keeps nothing alive.</summary>
    internal void Clear()
    {
        // A pooled routine has no handle: nothing reads its owner until Reuse sets the next one, and the
        // owner would otherwise keep its ended scene alive for as long as the routine rests.
        Owner = null!;
        Stack.Clear();
        Until = null;
        WaitingOn = null;
        Instruction = null;
        InvokeName = null;
    }
}
