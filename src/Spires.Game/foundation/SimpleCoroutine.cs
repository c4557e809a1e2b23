using System.Collections;
using System.Numerics;
using Spires.Engine;

/// <summary>
/// Routine factories (static, they start nothing and destroy nothing) and instance starters that run
/// them on this component. With <see cref="AutoDestruct"/> a finished routine removes the component,
/// or its dedicated object when <see cref="Create"/> made one.
/// </summary>
/// <remarks>
/// Every routine's first step runs inside the start call; later steps run once per frame and move by
/// <see cref="Time.DeltaTime"/>. Stopping the routines skips their finish callbacks.
/// </remarks>
public class SimpleCoroutine : Component
{
    private const string OBJECT_NAME = "SimpleCoroutine";
    private const string NO_TERMINATE_MESSAGE = "Terminate Action important to Call this Coroutine";

    /// <summary>True when <see cref="Create"/> made a scene object just for this component.</summary>
    public bool IsMineSceneObject { get; private set; }

    /// <summary>When true, routines started through the instance starters destroy this component (or its own object) when they end.</summary>
    public bool AutoDestruct { get; set; }

    /// <summary>Adds a runner to <paramref name="go"/>, or to a new object of its own when <paramref name="go"/> is not alive.</summary>
    public static SimpleCoroutine Create(SceneObject? go, bool autoDestruct)
    {
        SimpleCoroutine coroutine;
        if (go.IsAlive())
        {
            coroutine = go!.AddComponent<SimpleCoroutine>();
        }
        else
        {
            coroutine = new SceneObject(OBJECT_NAME).AddComponent<SimpleCoroutine>();
            coroutine.IsMineSceneObject = true;
        }
        coroutine.AutoDestruct = autoDestruct;
        return coroutine;
    }

    // ----- instance starters -----

    public Routine Delay(float delay, Action? onFinished) =>
        StartCoroutine(DelayEnumerator(delay, FinishWith(onFinished)));

    public Routine WaitUntil(Func<bool> condition, Action? action) =>
        StartCoroutine(WaitUntilEnumerator(condition, FinishWith(action)));

    public Routine LerpNormalized(Action<float>? onCallOnFrame, Action? onFinished, float lerpSpeed, float startNormalized, float targetNormalized) =>
        StartCoroutine(LerpNormalizedEnumerator(onCallOnFrame, FinishWith(onFinished), lerpSpeed, startNormalized, targetNormalized));

    public Routine Coroutine(IEnumerator coroutine, Action? completed) =>
        StartCoroutine(CoroutineEnumerator(coroutine, FinishWith(completed)));

    public Routine CallCoroutineForEveryFrame(Func<bool> terminateFunc, Action? frameFunction, Action? onFinished) =>
        StartCoroutine(CallCoroutineForEveryFrameEnumerator(terminateFunc, frameFunction, FinishWith(onFinished)));

    public Routine MoveTowards(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed) =>
        StartCoroutine(MoveTowardsEnumerator(start, end, onCallOnFrame, FinishWith(onFinished), speed));

    public Routine MoveTowards(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        MoveTowards(start, end, onCallOnFrame, onFinished, _ => speed);

    /// <summary>Moves from <paramref name="start"/> to <paramref name="end"/> at <paramref name="speed"/> world units per second.</summary>
    public Routine MoveTowards(Vector3 start, Vector3 end, Action<Vector3>? onFrame, Action? onFinished, float speed)
    {
        // Coinciding ends give an infinite normalised speed: the tween lands on end in its first step.
        var normalizedSpeed = speed / Vector3.Distance(start, end);
        Action<float>? frame = onFrame == null ? null : n => onFrame(start + (end - start) * Math.Clamp(n, 0f, 1f));
        return MoveTowards(0f, 1f, frame, onFinished, normalizedSpeed);
    }

    /// <summary>Blends from <paramref name="start"/> to <paramref name="end"/>, covering the whole blend in 1 / <paramref name="normalizedSpeed"/> seconds.</summary>
    public Routine MoveTowards(Quaternion start, Quaternion end, Action<Quaternion>? onFrame, Action? onFinished, float normalizedSpeed)
    {
        Action<float>? frame = onFrame == null ? null : n => onFrame(Rotations.Lerp(start, end, n));
        return MoveTowards(0f, 1f, frame, onFinished, normalizedSpeed);
    }

    public Routine MoveTowardsAngle(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        StartCoroutine(MoveTowardsAngleEnumerator(start, end, onCallOnFrame, FinishWith(onFinished), speed));

    /// <summary>Stops every routine of this component (their callbacks are skipped), then finishes without a callback.</summary>
    public void StopCoroutineManually()
    {
        StopAllCoroutines();
        FinishAndDestroy(null);
    }

    /// <summary>Calls <paramref name="onFinished"/>, then, with <see cref="AutoDestruct"/>, destroys this runner at once.</summary>
    public void FinishAndDestroy(Action? onFinished)
    {
        onFinished?.Invoke();
        if (!AutoDestruct)
        {
            return;
        }
        if (IsMineSceneObject)
        {
            SceneObject.DestroyImmediate(Object);
        }
        else
        {
            SceneObject.DestroyImmediate(this);
        }
    }

    private Action FinishWith(Action? onFinished) => () => FinishAndDestroy(onFinished);

    // ----- routine factories -----

    /// <summary>Waits <paramref name="delay"/> seconds, then calls <paramref name="onFinished"/>.</summary>
    public static IEnumerator DelayEnumerator(float delay, Action? onFinished)
    {
        yield return new WaitForSeconds(delay);
        onFinished?.Invoke();
    }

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
    public static IEnumerator MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed)
    {
        yield return MoveTowardsEnumerator(start, end, onCallOnFrame, onFinished, _ => speed);
    }

    /// <summary>
    /// Moves a value from <paramref name="start"/> to <paramref name="end"/> at <paramref name="speed"/>(current)
    /// units per second. The first value delivered is one step past start, the last is exactly end, followed by
    /// <paramref name="onFinished"/> in the same step. Equal ends finish at once without a frame callback.
    /// </summary>
    public static IEnumerator MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed)
    {
        speed ??= static _ => 1f;
        if (AreEqual(start, end))
        {
            onFinished?.Invoke();
            yield break;
        }
        var current = start;
        while (true)
        {
            current = MoveTowardsValue(current, end, speed(current) * Time.DeltaTime);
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

    private static bool AreEqual(float a, float b) => MathF.Abs(b - a) < float.Epsilon;

    private static bool Reached(float start, float end, float current) =>
        (start < end && current >= end) || (start > end && current <= end);

    private static float MoveTowardsValue(float current, float target, float maxDelta)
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
