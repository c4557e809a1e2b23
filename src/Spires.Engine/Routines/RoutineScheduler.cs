using System.Collections;
using System.Reflection;

namespace Spires.Engine;

/// <summary>
/// Runs routines over frames. A routine's first step runs inside <see cref="Start"/>; a nested
/// routine (an enumerator yielded by a step) also runs its first step at once, and its parent goes
/// on in the same step when it ends. Later steps run once per frame in the routine phase, or at the
/// end of the frame for <see cref="WaitForEndOfFrame"/>.
/// Yield values: <c>null</c> (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>, an <see cref="IEnumerator"/> (nested), a <see cref="Routine"/> (wait for it
/// to end) or any <see cref="IYieldInstruction"/>.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineContext _context;
    private readonly List<Routine> _running = new();
    private bool _walking;
    private bool _holes;

    internal RoutineScheduler(EngineContext context) => _context = context;

    /// <summary>Number of routines not yet ended.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _running)
            {
                if (!r.IsDone)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        var routine = new Routine(owner);
        if (owner.Destroyed || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because the object '{owner.Object.Name}' is inactive or destroyed.");
            routine.IsDone = true;
            return routine;
        }
        owner.RoutineCount++;
        routine.Stack.Add(enumerator);
        routine.LastStepFrame = _context.Time.FrameCount;
        Advance(routine);
        if (!routine.IsDone)
        {
            _running.Add(routine);
        }
        return routine;
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Owner == owner && !r.IsDone)
            {
                r.Stop();
                _holes = true;
            }
        }
        Compact();
    }

    internal void StopAllOn(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            StopAll(components[i]);
        }
    }

    public void Invoke(Component owner, string methodName, float seconds)
    {
        var method = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(owner.GetType().Name, methodName);
        var routine = Start(owner, InvokeRoutine(owner, method, seconds));
        routine.InvokeName = methodName;
    }

    private static IEnumerator InvokeRoutine(Component owner, MethodInfo method, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        method.Invoke(owner, null);
    }

    public void CancelInvokes(Component owner)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner && r.InvokeName != null && !r.IsDone)
            {
                r.Stop();
                _holes = true;
            }
        }
        Compact();
    }

    internal void StepFrame()
    {
        _walking = true;
        var frame = _context.Time.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.LastStepFrame == frame || r.Wait == WaitKind.EndOfFrame)
            {
                continue;
            }
            if (IsReady(r))
            {
                r.LastStepFrame = frame;
                Advance(r);
            }
        }
        _walking = false;
        Compact(force: true);
    }

    internal void StepEndOfFrame()
    {
        _walking = true;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.Wait != WaitKind.EndOfFrame || r.LastStepFrame == -_context.Time.FrameCount)
            {
                continue;
            }
            // Marked with the negative frame so a routine that waits for the end of the frame again resumes next frame.
            r.LastStepFrame = -_context.Time.FrameCount;
            Advance(r);
        }
        _walking = false;
        Compact(force: true);
    }

    private bool IsReady(Routine r)
    {
        switch (r.Wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return _context.Time.ElapsedPrecise + 1e-6 >= r.ResumeAt;
            case WaitKind.Until:
                return SafeCondition(r);
            case WaitKind.Routine:
                return r.WaitingOn!.IsDone;
            case WaitKind.Instruction:
                return !r.Instruction!.KeepWaiting;
            default:
                return false;
        }
    }

    private bool SafeCondition(Routine r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception e)
        {
            r.Stop();
            _holes = true;
            _context.HandleException(e, r.Owner);
            return false;
        }
    }

    /// <summary>Runs steps until the routine waits or ends.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.Stop();
                _holes = true;
                _context.HandleException(e, r.Owner);
                return;
            }
            if (r.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    r.Owner.RoutineCount--;
                    _holes = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = WaitKind.Seconds;
                    r.ResumeAt = _context.Time.ElapsedPrecise + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    r.Until = u.Condition;
                    if (SafeCondition(r) || r.IsDone)
                    {
                        continue;
                    }
                    r.Wait = WaitKind.Until;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    r.WaitingOn = other;
                    r.Wait = WaitKind.Routine;
                    return;
                case IYieldInstruction instruction:
                    if (!instruction.KeepWaiting)
                    {
                        continue;
                    }
                    r.Instruction = instruction;
                    r.Wait = WaitKind.Instruction;
                    return;
                default:
                    r.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Compact(bool force = false)
    {
        if (_walking || (!_holes && !force))
        {
            return;
        }
        if (_holes)
        {
            _running.RemoveAll(static r => r.IsDone);
            _holes = false;
        }
    }
}
