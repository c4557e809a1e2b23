namespace Spires.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and its components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyValue;
    internal bool UnderConstruction;
    internal bool Destroyed;
    internal bool DestroyQueued;

    /// <summary>Creates an active object at the root of the active scene of the current context.</summary>
    public SceneObject(string name = "SceneObject") : this(EngineContext.Current, name, null) { }

    /// <summary>Creates an active object under <paramref name="parent"/> (or at the root when null).</summary>
    public SceneObject(string name, Transform? parent) : this(parent?.Object.Context ?? EngineContext.Current, name, parent) { }

    internal SceneObject(EngineContext context, string name, Transform? parent, bool underConstruction = false)
    {
        Context = context;
        Name = name;
        UnderConstruction = underConstruction;
        context.RegisterCreated(this);
        Transform = new Transform(this);
        Scene = parent?.Object.Scene ?? context.Scenes.ActiveScene;
        if (parent != null)
        {
            Transform.SetParentInternal(parent);
        }
        else
        {
            Scene.AddRoot(this);
        }
        ActiveInHierarchyValue = ComputeActiveInHierarchy();
    }

    public EngineContext Context { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene that owns this object (the persistent scene once marked to survive loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor is active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyValue;

    /// <summary>False once destroyed, or when its engine context has been shut down.</summary>
    public bool IsDestroyed => Destroyed || Context.IsStale;

    internal List<Component> ComponentList => _components;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || UnderConstruction || Destroyed)
        {
            return false;
        }
        var parent = Transform.Parent;
        return parent == null || parent.Object.ActiveInHierarchyValue;
    }

    /// <summary>Activates or deactivates the object; callbacks run at once for the whole subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed)
        {
            return;
        }
        _activeSelf = value;
        Context.RefreshActivation(this);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a new component of the given type (which must have a parameterless constructor).</summary>
    public Component AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (Destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }
        component.Object = this;
        component.Kind = ComponentKind.Of(component.GetType());
        _components.Add(component);
        if (ActiveInHierarchyValue)
        {
            Context.ActivateComponent(component);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type T on this object or beneath it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyValue)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on this object and beneath it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyValue)
        {
            return;
        }
        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Object.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Keeps this root object (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Transform.Root.Object;
        root.Context.Scenes.MakePersistent(root);
    }

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target == null || target.Destroyed)
        {
            return;
        }
        target.Context.Destroy(target, delay);
    }

    /// <summary>Destroys a component at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(Component? target, float delay = 0f)
    {
        if (target == null || target.Destroyed)
        {
            return;
        }
        target.Context.Destroy(target, delay);
    }

    /// <summary>Destroys the object now: its callbacks run before this call returns.</summary>
    public static void DestroyImmediate(SceneObject? target)
    {
        if (target == null || target.Destroyed)
        {
            return;
        }
        target.Context.DestroyNow(target);
    }

    /// <summary>Destroys a component now.</summary>
    public static void DestroyImmediate(Component? target)
    {
        if (target == null || target.Destroyed)
        {
            return;
        }
        target.Context.DestroyNow(target);
    }

    /// <summary>Finds the first live, active component of type T in every loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineContext.Current.Scenes.FindObjectOfType<T>(includeInactive);

    /// <summary>Finds every live component of type T in every loaded scene.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        EngineContext.Current.Scenes.FindObjectsOfType(list, includeInactive);
        return list;
    }

    public override string ToString() => Name;
}
