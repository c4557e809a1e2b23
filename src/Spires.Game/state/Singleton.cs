using Spires.Engine;

/// <summary>
/// Base of the components that exist once for the whole run and survive scene loads. The first one
/// created registers, keeps its object across loads and runs <see cref="OnInit"/>; a later copy
/// destroys its own object at the end of the frame. Each <typeparamref name="T"/> has its own slot.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>The registered instance; none before the first one, or once it has been destroyed.</summary>
    public static T? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Registers the first instance. Deriving classes that override this call the base first.</summary>
    protected override void Awake()
    {
        if (!_instance.IsAlive())
        {
            // The slot is never cleared: a destroyed or stale instance simply counts as none.
            _instance = (T)this;
            Object.DontDestroyOnLoad();
            OnInit();
        }
        else if (_instance != this)
        {
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>Runs once, on the instance that registered. Overrides call the base first.</summary>
    protected virtual void OnInit()
    {
    }
}
