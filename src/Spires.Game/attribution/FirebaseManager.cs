using Spires.Engine;

/// <summary>Starts the analytics SDK: checks its dependencies and, when they are available, sends the login event.</summary>
public sealed class FirebaseManager : Component
{
    /// <summary>The live one: the first one created.</summary>
#pragma warning disable IDE1006 // The name other components read.
    public static FirebaseManager? instance
    {
        get => GameSession.Current.Get<FirebaseManager>();
        set => GameSession.Current.Set(value);
    }
#pragma warning restore IDE1006

    protected override void Awake()
    {
        if (instance.IsAlive())
        {
            SceneObject.Destroy(Object);
            return;
        }
        Object.DontDestroyOnLoad();
        instance = this;
    }

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }
        // The check may answer on a worker thread; it only sends one event, which the SDK accepts from any thread.
        var analytics = Sdks.Analytics;
        analytics.CheckAndFixDependencies(status =>
        {
            if (status == DependencyStatus.Available)
            {
                analytics.LogLoginEvent();
            }
        });
    }
}
