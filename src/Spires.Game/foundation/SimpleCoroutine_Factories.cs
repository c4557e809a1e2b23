using System.Collections;
using Spires.Engine;
using Spires.Game.Foundation;

public partial class SimpleCoroutine
{
    /// <summary>Waits <paramref name="delay"/> seconds, then calls <paramref name="onFinished"/>.</summary>
    /// <remarks>The routine is reused once it has run, so a delay started again and again makes no garbage.</remarks>
    public static IEnumerator DelayEnumerator(float delay, Action? onFinished) => DelayRoutine.Get(delay, onFinished);

    /// <summary>Tests <paramref name="condition"/> every frame, the first time at once; calls <paramref name="completed"/> when it holds.</summary>
    public static IEnumerator WaitUntilEnumerator(Func<bool> condition, Action? completed)
    {
        while (!condition())
        {
            yield return null;
        }
        completed?.Invoke();
    }

    /// <summary>
    /// Approaches <paramref name="targetNormalized"/> exponentially. It ends only when the value reaches 1,
    /// so a target below 1 runs until stopped.
    /// </summary>
    public static IEnumerator LerpNormalizedEnumerator(Action<float>? onCallOnFrame, Action? onFinished, float lerpSpeed, float startNormalized, float targetNormalized)
    {
        var current = startNormalized;
        while (true)
        {
            var t = Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f);
            current += (targetNormalized - current) * t;
            if (current >= 1f)
            {
                onCallOnFrame?.Invoke(1f);
                onFinished?.Invoke();
                yield break;
            }
            onCallOnFrame?.Invoke(current);
            yield return null;
        }
    }

    /// <summary>Runs <paramref name="coroutine"/> nested, then calls <paramref name="completed"/>.</summary>
    public static IEnumerator CoroutineEnumerator(IEnumerator coroutine, Action? completed)
    {
        yield return coroutine;
        completed?.Invoke();
    }

    /// <summary>Runs the routines one after another, waiting <paramref name="delayBetween"/> seconds after each (the last included).</summary>
    public static IEnumerator MergeSequence(IEnumerable<IEnumerator> coroutines, Action? completed, float delayBetween)
    {
        var list = new List<IEnumerator>(coroutines);
        foreach (var coroutine in list)
        {
            yield return coroutine;
            if (delayBetween > 0f)
            {
                yield return new WaitForSeconds(delayBetween);
            }
        }
        completed?.Invoke();
    }

    /// <summary>Calls <paramref name="frameFunction"/> once per frame until <paramref name="terminateFunc"/> holds; the test comes first.</summary>
    public static IEnumerator CallCoroutineForEveryFrameEnumerator(Func<bool> terminateFunc, Action? frameFunction, Action? onFinished)
    {
        if (terminateFunc == null)
        {
            throw new InvalidOperationException(NO_TERMINATE_MESSAGE);
        }
        while (!terminateFunc())
        {
            frameFunction?.Invoke();
            yield return null;
        }
        onFinished?.Invoke();
    }

    /// <summary>Constant-speed tween; timing and callbacks are those of the speed-function tween.</summary>
    public static IEnumerator MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        ConstantSpeedTween.Get(start, end, onCallOnFrame, onFinished, speed);

    /// <summary>
    /// Moves a value from <paramref name="start"/> to <paramref name="end"/> at <paramref name="speed"/>(current)
    /// units per second. The first value delivered is one step past start, the last is exactly end, followed by
    /// <paramref name="onFinished"/> in the same step. Equal ends finish at once without a frame callback.
    /// </summary>
    /// <remarks>The routine is reused once it has run, so a tween started again and again makes no garbage.</remarks>
    public static IEnumerator MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed) =>
        TweenRoutine.Get(start, end, onCallOnFrame, onFinished, speed);

    /// <summary>
    /// Turns an angle in degrees from <paramref name="start"/> to <paramref name="end"/> along the shorter arc at
    /// <paramref name="speed"/> degrees per second. The last value is <paramref name="end"/> itself, which may differ
    /// from the running value by a multiple of 360.
    /// </summary>
    public static IEnumerator MoveTowardsAngleEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed)
    {
        if (AreEqual(start, end))
        {
            onFinished?.Invoke();
            yield break;
        }
        var current = start;
        while (true)
        {
            var maxDelta = speed * Time.DeltaTime;
            var d = DeltaAngle(current, end);
            current = -maxDelta < d && d < maxDelta ? end : MoveTowardsValue(current, current + d, maxDelta);
            if (Reached(start, end, current))
            {
                onCallOnFrame?.Invoke(end);
                onFinished?.Invoke();
                yield break;
            }
            onCallOnFrame?.Invoke(current);
            yield return null;
        }
    }

    internal static bool AreEqual(float a, float b) => MathF.Abs(b - a) < float.Epsilon;

    internal static bool Reached(float start, float end, float current) =>
        (start < end && current >= end) || (start > end && current <= end);

    internal static float MoveTowardsValue(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Signed shortest angle in degrees from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    private static float DeltaAngle(float current, float target)
    {
        var diff = target - current;
        var r = Math.Clamp(diff - MathF.Floor(diff / 360f) * 360f, 0f, 360f);
        return r > 180f ? r - 360f : r;
    }
}
