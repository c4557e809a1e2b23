namespace Spires.Engine;

/// <summary>
/// The scenes of the build, by name and build index, and the loaded ones.
/// A load replaces every loaded scene but the objects marked to survive loads; it happens at the
/// end of the frame in which it was asked for.
/// </summary>
public sealed class SceneRegistry
{
    private readonly EngineContext _context;
    private readonly List<(string Name, Action<Scene> Build)> _build = new();
    private (string Name, int Index)? _pendingLoad;

    internal SceneRegistry(EngineContext context)
    {
        _context = context;
        Persistent = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    /// <summary>The scene new root objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    public int SceneCountInBuild => _build.Count;

    /// <summary>Raised after a scene has been loaded and built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene to the build; its index is the number of scenes registered before it.</summary>
    public int Register(string name, Action<Scene> build)
    {
        _build.Add((name, build));
        return _build.Count - 1;
    }

    public int GetBuildIndex(string name)
    {
        for (var i = 0; i < _build.Count; i++)
        {
            if (_build[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string? GetSceneName(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _build.Count ? _build[buildIndex].Name : null;

    /// <summary>Asks for the named scene to be loaded as the only scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var index = GetBuildIndex(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build.");
            return;
        }
        _pendingLoad = (name, index);
    }

    public void LoadScene(int buildIndex)
    {
        var name = GetSceneName(buildIndex);
        if (name == null)
        {
            Log.Error($"Cannot load scene: invalid scene build index {buildIndex}.");
            return;
        }
        _pendingLoad = (name, buildIndex);
    }

    public bool HasPendingLoad => _pendingLoad != null;

    /// <summary>Loads a scene now (used by runners for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        PerformPendingLoad();
    }

    internal void PerformPendingLoad()
    {
        if (_pendingLoad is not { } load)
        {
            return;
        }
        _pendingLoad = null;
        var old = ActiveScene;
        var roots = old.RootList.ToArray();
        foreach (var root in roots)
        {
            SceneObject.DestroyImmediate(root);
        }
        old.IsLoaded = false;
        // Nothing the context keeps between frames may hold on to the scene that has just ended.
        _context.Audio.ForgetEndedOneShots();
        _context.Pools.ForgetEnded();
        _context.ForgetEndedKept();
        var scene = new Scene(load.Name, load.Index);
        ActiveScene = scene;
        _context.BeginBatch();
        try
        {
            _build[load.Index].Build(scene);
        }
        finally
        {
            _context.EndBatch();
        }
        SceneLoaded?.Invoke(scene);
    }

    internal void MakePersistent(SceneObject root)
    {
        if (root.Scene == Persistent)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.Transform.SetSceneRecursive(Persistent);
    }

    internal IEnumerable<Scene> Loaded
    {
        get
        {
            yield return ActiveScene;
            yield return Persistent;
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in new[] { ActiveScene, Persistent })
        {
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var scene in new[] { ActiveScene, Persistent })
        {
            foreach (var root in scene.RootList)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>Counts live objects in every loaded scene (diagnostics and leak checks).</summary>
    public int CountObjects()
    {
        var n = 0;
        foreach (var root in ActiveScene.RootList)
        {
            n += Count(root.Transform);
        }
        foreach (var root in Persistent.RootList)
        {
            n += Count(root.Transform);
        }
        return n;
    }

    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += Count(t.GetChild(i));
        }
        return n;
    }
}
