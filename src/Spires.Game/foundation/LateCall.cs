using System.Collections;
using Spires.Engine;

/// <summary>
/// Runs a callback once a condition first holds (tested at once, then once per frame) and then removes
/// itself, or its dedicated object, at the end of that frame.
/// </summary>
public class LateCall : Component
{
    private const string OBJECT_NAME = "LateCall";

    private bool _isMineSceneObject;

    public delegate bool Condition();

    /// <summary>Adds a late call to <paramref name="go"/>, or to a new object of its own when <paramref name="go"/> is not alive.</summary>
    public static LateCall Create(SceneObject? go)
    {
        if (go.IsAlive())
        {
            return go!.AddComponent<LateCall>();
        }
        var lateCall = new SceneObject(OBJECT_NAME).AddComponent<LateCall>();
        lateCall._isMineSceneObject = true;
        return lateCall;
    }

    /// <summary>Calls <paramref name="onFinished"/> once <paramref name="condition"/> holds, then removes this late call. Without a condition nothing happens.</summary>
    public Routine Call(Condition? condition, Action? onFinished) =>
        StartCoroutine(CallAfterConditionCor(condition, () => CompleteAndDestroy(onFinished)));

    public IEnumerator CallAfterConditionCor(Condition? condition, Action? onFinished)
    {
        if (condition == null)
        {
            yield break;
        }
        while (!condition())
        {
            yield return null;
        }
        onFinished?.Invoke();
    }

    /// <summary>Calls <paramref name="onFinished"/>, then destroys this late call (or its own object) at the end of the frame.</summary>
    public void CompleteAndDestroy(Action? onFinished)
    {
        onFinished?.Invoke();
        if (_isMineSceneObject)
        {
            SceneObject.Destroy(Object);
        }
        else
        {
            SceneObject.Destroy(this);
        }
    }

    /// <summary>Stops waiting without calling back, and removes this late call.</summary>
    public void Cancel()
    {
        StopAllCoroutines();
        CompleteAndDestroy(null);
    }
}
