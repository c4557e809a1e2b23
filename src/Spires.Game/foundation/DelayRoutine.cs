using Spires.Engine;

namespace Spires.Game.Foundation;

/// <summary>The routine of <see cref="SimpleCoroutine.DelayEnumerator"/>: wait, then call back. Reused once the scheduler is done with it.</summary>
internal sealed class DelayRoutine : IReusableEnumerator
{
    private readonly WaitForSeconds _wait = new(0f);
    private Action? _onFinished;
    private int _step;
    private bool _idle;

    public object? Current { get; private set; }

    public static DelayRoutine Get(float delay, Action? onFinished)
    {
        var routine = ReusePool<DelayRoutine>.Take();
        routine._wait.Seconds = delay;
        routine._onFinished = onFinished;
        routine._step = 0;
        routine._idle = false;
        routine.Current = null;
        return routine;
    }

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _step = 1;
            Current = _wait;
            return true;
        }
        if (_step == 1)
        {
            // Nothing of this object is touched after the callback: it may stop this routine, which hands the object back.
            _step = 2;
            Current = null;
            _onFinished?.Invoke();
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Release()
    {
        if (_idle)
        {
            return;
        }
        _idle = true;
        _onFinished = null;
        Current = null;
        ReusePool<DelayRoutine>.Give(this);
    }
}
