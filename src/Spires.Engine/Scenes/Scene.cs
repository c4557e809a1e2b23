/*
 * Holds the root objects that SceneRegistry searches, counts and destroys when another scene
 * replaces this one.
 */
namespace Spires.Engine;

/// <summary>A loaded scene: a name, a build index and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>
    /// The live list, so PerformPendingLoad copies it before destroying roots.
    /// </summary>
    internal List<SceneObject> RootList => _roots;
    public int RootCount => _roots.Count;

    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    internal void AddRoot(SceneObject obj)
    {
        obj.Scene = this;
        _roots.Add(obj);
    }

    /// <summary>
    /// Leaves obj.Scene unchanged; MakePersistent relies on the following AddRoot to set it.
    /// </summary>
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
