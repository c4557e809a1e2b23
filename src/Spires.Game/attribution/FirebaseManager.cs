using Spires.Game.Platform;
using Spires.Game.State;

/// <summary>
/// Starts the analytics SDK: checks its dependencies and, when they are available, sends the login event.
/// Before the privacy prompt is answered it waits for the answer, and starts after a yes.
/// </summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    /// <summary>The live one: the first one created.</summary>
#pragma warning disable IDE1006 // The name other components read.
    public static FirebaseManager? instance => Instance;
#pragma warning restore IDE1006

    private Action<ConsentAnswer>? _awaiting;

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }
        if (PrivacyConsent.Answer == ConsentAnswer.Unasked)
        {
            PrivacyConsent.Changed += _awaiting = OnAnswered;
            return;
        }
        StartSdk();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopAwaiting();
    }

    private void OnAnswered(ConsentAnswer answer)
    {
        if (answer == ConsentAnswer.Unasked)
        {
            return;
        }
        StopAwaiting();
        StartSdk();
    }

    private void StopAwaiting()
    {
        if (_awaiting != null)
        {
            PrivacyConsent.Changed -= _awaiting;
            _awaiting = null;
        }
    }

    private void StartSdk()
    {
        // The check may answer on a worker thread. Its answer is handed to the main thread and acted on at
        // the start of the next frame, where the SDK is taken again: a no to the privacy prompt given
        // before then holds for the login event, and the event lands in the record between frames, never
        // while the main thread is answering the prompt.
        var mainThread = Context.MainThread;
        Sdks.Analytics.CheckAndFixDependencies(status => mainThread.Post(() =>
        {
            if (status == DependencyStatus.Available)
            {
                Sdks.Analytics.LogLoginEvent();
            }
        }));
    }
}
