using Spires.Engine;

namespace Spires.Game.Foundation;

/// <summary>
/// The constant-speed tween of <see cref="SimpleCoroutine.MoveTowardsEnumerator(float, float, Action{float}?, Action?, float)"/>:
/// its one step runs the speed-function tween with a speed that never changes. Reused once the scheduler is done with it.
/// </summary>
internal sealed class ConstantSpeedTween : IReusableEnumerator
{
    private readonly Func<float, float> _speedFunction;
    private float _start;
    private float _end;
    private float _speed;
    private Action<float>? _onCallOnFrame;
    private Action? _onFinished;
    private bool _started;
    private bool _idle;

    public ConstantSpeedTween() => _speedFunction = _ => _speed;

    public object? Current { get; private set; }

    public static ConstantSpeedTween Get(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed)
    {
        var routine = ReusePool<ConstantSpeedTween>.Take();
        routine._start = start;
        routine._end = end;
        routine._speed = speed;
        routine._onCallOnFrame = onCallOnFrame;
        routine._onFinished = onFinished;
        routine._started = false;
        routine._idle = false;
        routine.Current = null;
        return routine;
    }

    public bool MoveNext()
    {
        if (_started)
        {
            Current = null;
            return false;
        }
        _started = true;
        // The nested tween reads this object's speed; this object is handed back only after it.
        Current = TweenRoutine.Get(_start, _end, _onCallOnFrame, _onFinished, _speedFunction);
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    public void Release()
    {
        if (_idle)
        {
            return;
        }
        _idle = true;
        _onCallOnFrame = null;
        _onFinished = null;
        Current = null;
        ReusePool<ConstantSpeedTween>.Give(this);
    }
}
