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

    public Component Owner { get; }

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
        Stack.Clear();
        Owner.RoutineCount--;
    }
}
