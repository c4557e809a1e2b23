/*
 * Drives coroutine-style enumerators owned by components. Start, Run and Invoke all go through
 * Begin, which runs the first step through Advance and lists the routine in _running only if it is
 * still waiting. After that, StepFrame and StepEndOfFrame walk the list and call Advance again for
 * those whose wait is over. Ending or stopping only marks a routine done; Compact later takes it
 * out of the list and returns pooled ones to _free. While a walk is under way, _walking holds
 * Compact back, so code run by a step can start or stop routines without shifting the entries
 * being walked.
 */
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
    /// <summary>
    /// Kept in the order routines were added, which is the order they step in. A routine started
    /// during another's first step comes before it, because the outer one is added only after that
    /// step returns.
    /// </summary>
    private readonly List<Routine> _running = new();
    private readonly Stack<Routine> _free = new();
    /// <summary>
    /// Caches the reflection lookup per runtime type and method name, so repeated delayed calls
    /// skip it.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo> _invokeMethods = new();
    private readonly Stack<DelayedCall> _freeCalls = new();
    /// <summary>
    /// Also keeps a pooled routine that is stopped by its own step from being recycled, and so
    /// reused, while Advance still holds it.
    /// </summary>
    private bool _walking;
    /// <summary>
    /// Set when a routine ends, so that Compact can skip its pass over the list otherwise.
    /// </summary>
    private bool _holes;

    internal RoutineScheduler(EngineContext context) => _context = context;

    /// <summary>Number of routines not yet ended.</summary>
    public int RunningCount
    {
        get
        {
            // Counted rather than read from the list's length, since ended routines stay listed
            // until the next compaction.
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

    /// <summary>
    /// The returned routine may already be done: its first step ended it, or Begin refused an
    /// inactive or destroyed owner.
    /// </summary>
    public Routine Start(Component owner, IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        var routine = new Routine(owner);
        Begin(routine, enumerator);
        return routine;
    }

    /// <summary>
    /// Starts a routine as <see cref="Start"/> does, without handing out its <see cref="Routine"/>: nobody
    /// can stop it or wait for it by handle (stopping all of the owner's routines still stops it), so
    /// once it has ended its bookkeeping is kept for the next one. For routines started again and again
    /// during play, which then cost nothing.
    /// </summary>
    public void Run(Component owner, IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        var routine = _free.Count > 0 ? _free.Pop() : new Routine(owner);
        // Reuse also runs on a newly made routine, because it sets Pooled, without which Recycle
        // would ignore it.
        routine.Reuse(owner);
        Begin(routine, enumerator);
        // A routine done by now was never added to _running, so Compact won't meet it and it has
        // to be recycled here.
        if (routine.IsDone)
        {
            Recycle(routine);
        }
    }

    private void Begin(Routine routine, IEnumerator enumerator)
    {
        var owner = routine.Owner;
        if (owner.Destroyed || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because the object '{owner.Object.Name}' is inactive or destroyed.");
            routine.IsDone = true;
            (enumerator as IReusableEnumerator)?.Release();
            return;
        }
        // Counted before the first step, because Advance and Stop both decrement when the routine
        // ends, which may happen within that step.
        owner.RoutineCount++;
        routine.Stack.Add(enumerator);
        // Marks the first step as this frame's step, so a StepFrame in the same frame passes the
        // routine over.
        routine.LastStepFrame = _context.Time.FrameCount;
        Advance(routine);
        if (!routine.IsDone)
        {
            _running.Add(routine);
        }
    }

    /// <summary>
    /// Routines made by Start are left alone, since a caller may still hold the handle and read
    /// IsDone from it.
    /// </summary>
    private void Recycle(Routine routine)
    {
        if (routine.Pooled)
        {
            routine.Clear();
            _free.Push(routine);
        }
    }

    public void StopAll(Component owner)
    {
        // RoutineCount spares the walk over the whole list for components that run nothing.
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

    /// <summary>
    /// Calls a parameterless instance method, public or not, after the delay. Even with zero
    /// seconds it runs in a later frame, because the first step only yields the wait. A missing
    /// method throws before anything is taken from the pools.
    /// </summary>
    public void Invoke(Component owner, string methodName, float seconds)
    {
        var type = owner.GetType();
        if (!_invokeMethods.TryGetValue((type, methodName), out var method))
        {
            method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(type.Name, methodName);
            _invokeMethods[(type, methodName)] = method;
        }
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCall(this);
        call.Set(owner, method, seconds);
        var routine = _free.Count > 0 ? _free.Pop() : new Routine(owner);
        routine.Reuse(owner);
        // Must follow Reuse, which clears the name. CancelInvokes recognises delayed calls by it
        // being non-null.
        routine.InvokeName = methodName;
        Begin(routine, call);
        if (routine.IsDone)
        {
            Recycle(routine);
        }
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
        // Fixed before the walk, so routines added by a step are not visited until the next one.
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
            // Example: a routine stepped in frame 7 holds 7 and yields the end of the frame; 7
            // differs from -7, so it runs here and then holds -7. In frame 8 neither phase takes
            // it as already stepped.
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
                // The small tolerance lets a wait end on the expected frame when summed frame
                // times fall just short through rounding.
                return _context.Time.ElapsedPrecise + 1e-6 >= r.ResumeAt;
            case WaitKind.Until:
                return SafeCondition(r);
            case WaitKind.Routine:
                // A stopped routine counts as done too. If the awaited one ends earlier in this
                // same walk, the waiter goes on in this frame, otherwise in the next.
                return r.WaitingOn!.IsDone;
            case WaitKind.Instruction:
                return !r.Instruction!.KeepWaiting;
            default:
                return false;
        }
    }

    /// <summary>
    /// A condition that throws stops its routine and reports false, so callers must check IsDone to
    /// tell this from a plain "not yet".
    /// </summary>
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
            // Stop has already emptied the stack and lowered the count, so neither may be touched
            // again.
            if (r.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }
            if (!moved)
            {
                // Taken off the stack before it is released, so that a later Stop can't release it
                // a second time.
                r.Stack.RemoveAt(r.Stack.Count - 1);
                (top as IReusableEnumerator)?.Release();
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
                    // Counted from the moment of the yield: at 10.02 a wait of 0.5 ends at 10.52,
                    // and any overshoot is not carried into the next wait.
                    r.ResumeAt = _context.Time.ElapsedPrecise + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    r.Until = u.Condition;
                    // Goes on at once if the condition already holds. If it threw, the routine is
                    // done and the loop ends at its own test.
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
            // Moves live routines forward in order: with B ended, A B C becomes A C and the one
            // leftover slot is cut off.
            var kept = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.IsDone)
                {
                    Recycle(r);
                }
                else
                {
                    _running[kept++] = r;
                }
            }
            _running.RemoveRange(kept, _running.Count - kept);
            _holes = false;
        }
    }

    /// <summary>The routine of a delayed call: waits, then calls the named method. Reused call after call.</summary>
    private sealed class DelayedCall(RoutineScheduler scheduler) : IReusableEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private Component? _owner;
        private MethodInfo? _method;
        private int _step;

        public object? Current { get; private set; }

        public void Set(Component owner, MethodInfo method, float seconds)
        {
            _owner = owner;
            _method = method;
            _wait.Seconds = seconds;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = _wait;
                    return true;
                case 1:
                    // All fields are written before the call. The method may cancel its own
                    // routine and invoke again, which can hand this very object out anew, and a
                    // later write would spoil its new state. What the method throws reaches
                    // Advance wrapped in a TargetInvocationException.
                    Current = null;
                    _method!.Invoke(_owner, null);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        /// <summary>
        /// Drops the owner and method so that a pooled call keeps no component alive.
        /// </summary>
        public void Release()
        {
            _owner = null;
            _method = null;
            Current = null;
            scheduler._freeCalls.Push(this);
        }
    }
}
