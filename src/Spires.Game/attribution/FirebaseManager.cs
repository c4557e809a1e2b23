using Spires.Game.Platform;
using Spires.Game.State;

/// <summary>Starts the analytics SDK: checks its dependencies and, when they are available, sends the login event.</summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    /// <summary>The live one: the first one created.</summary>
#pragma warning disable IDE1006 // The name other components read.
    public static FirebaseManager? instance => Instance;
#pragma warning restore IDE1006

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }
        // The check may answer on a worker thread; it only sends one event, which the SDK accepts from any
        // thread. The SDK is taken again then: a no to the privacy prompt given meanwhile holds for it.
        Sdks.Analytics.CheckAndFixDependencies(status =>
        {
            if (status == DependencyStatus.Available)
            {
                Sdks.Analytics.LogLoginEvent();
            }
        });
    }
}
