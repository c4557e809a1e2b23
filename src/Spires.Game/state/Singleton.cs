using Spires.Engine;

/// <summary>
/// Base of the components that exist once for the whole run and survive scene loads. The first one
/// created registers, keeps its object across loads and runs <see cref="OnInit"/>; a later copy
/// destroys its own object at the end of the frame. Each <typeparamref name="T"/> is kept in its engine
/// context (<see cref="EngineContext.Keep{T}"/>).
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The registered instance; none before the first one, or once it has been destroyed.</summary>
    public static T? Instance => EngineContext.Current.Find<T>() is { } live && live.IsAlive() ? live : null;

    /// <summary>Registers the first instance. Deriving classes that override this call the base first.</summary>
    protected override void Awake()
    {
        var registered = Context.Find<T>();
        if (!registered.IsAlive())
        {
            // The slot is never cleared: a destroyed instance simply counts as none.
            Context.Keep((T)this);
            Object.DontDestroyOnLoad();
            OnInit();
        }
        else if (registered != this)
        {
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>Runs once, on the instance that registered. Overrides call the base first.</summary>
    protected virtual void OnInit()
    {
    }
}
