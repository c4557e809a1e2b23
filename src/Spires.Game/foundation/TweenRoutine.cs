/*
 * Steps a float from start to end once per MoveNext, passing each value to a frame callback and
 * finishing with a completion callback. Get takes an instance from ReusePool and rewrites its
 * whole state, so nothing carries over from an earlier run. Release gives the instance back, after
 * which its holder must not use it, since a later Get may hand it to another tween.
 */
using Spires.Engine;

namespace Spires.Game.Foundation;

/// <summary>
/// The speed-function tween of <see cref="SimpleCoroutine.MoveTowardsEnumerator(float, float, Action{float}?, Action?, Func{float, float}?)"/>.
/// Reused once the scheduler is done with it.
/// </summary>
internal sealed class TweenRoutine : IReusableEnumerator
{
    private static readonly Func<float, float> UnitSpeed = static _ => 1f;

    /// <summary>
    /// Stays fixed during the run because Reached needs it to tell a rising tween from a falling
    /// one.
    /// </summary>
    private float _start;
    private float _end;
    private float _current;
    private Action<float>? _onCallOnFrame;
    private Action? _onFinished;
    private Func<float, float> _speed = UnitSpeed;
    private bool _started;
    private bool _ended;
    private bool _idle;

    public object? Current => null;

    public static TweenRoutine Get(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed)
    {
        var routine = ReusePool<TweenRoutine>.Take();
        routine._start = start;
        routine._end = end;
        routine._current = start;
        routine._onCallOnFrame = onCallOnFrame;
        routine._onFinished = onFinished;
        routine._speed = speed ?? UnitSpeed;
        routine._started = false;
        routine._ended = false;
        routine._idle = false;
        return routine;
    }

    public bool MoveNext()
    {
        // Nothing of this object is touched after a callback: one may stop this routine, which hands the object back.
        if (_ended)
        {
            return false;
        }
        var onFinished = _onFinished;
        if (!_started)
        {
            _started = true;
            if (SimpleCoroutine.AreEqual(_start, _end))
            {
                _ended = true;
                onFinished?.Invoke();
                return false;
            }
        }
        var end = _end;
        var onFrame = _onCallOnFrame;
        // Speed is sampled at the value before the step. From 0 to 1 at speed 3 with 0.1 s frames,
        // this gives about 0.3, 0.6, 0.9, then exactly 1; a speed stuck at zero never finishes.
        _current = SimpleCoroutine.MoveTowardsValue(_current, end, _speed(_current) * Time.DeltaTime);
        if (SimpleCoroutine.Reached(_start, end, _current))
        {
            // Set before the callbacks, as setting it afterwards could end a new tween already
            // reusing this object.
            _ended = true;
            onFrame?.Invoke(end);
            onFinished?.Invoke();
            return false;
        }
        onFrame?.Invoke(_current);
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    public void Release()
    {
        // A second push would let two tweens share one instance.
        if (_idle)
        {
            return;
        }
        _idle = true;
        // Dropping the delegates keeps an idle instance from holding the caller's objects alive.
        _onCallOnFrame = null;
        _onFinished = null;
        _speed = UnitSpeed;
        ReusePool<TweenRoutine>.Give(this);
    }
}
