using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// A code-built template: a factory that fills a fresh root object. Every instantiation builds a
/// new copy; creation callbacks run after the factory and the pose are done, so fields the factory
/// sets are visible to them. A factory may leave the root inactive.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    private readonly Action<SceneObject> _build = build;

    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(null, null, parent);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate((Vector3?)position, rotation, parent);

    private SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var context = parent?.Object.Context ?? EngineContext.Current;
        context.BeginBatch();
        try
        {
            var root = context.CreateObject(Name, parent);
            _build(root);
            if (position is { } p)
            {
                root.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
            return root;
        }
        finally
        {
            context.EndBatch();
        }
    }

    /// <summary>Instantiates and returns the first component of type T on the new root.</summary>
    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Instantiate(position, rotation, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => $"Template {Name}";
}
