using System.Collections;
using System.Numerics;
using Spires.Engine;

// Original API: every member stays, whether or not the game calls it.
/// <summary>
/// Routine factories (static, they start nothing and destroy nothing) and instance starters that run
/// them on this component. With <see cref="AutoDestruct"/> a finished routine removes the component,
/// or its dedicated object when <see cref="Create"/> made one.
/// </summary>
/// <remarks>
/// Every routine's first step runs inside the start call; later steps run once per frame and move by
/// <see cref="Time.DeltaTime"/>. Stopping the routines skips their finish callbacks.
/// Partial: the routine factories live in a file of their own.
/// </remarks>
public partial class SimpleCoroutine : Component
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
}
