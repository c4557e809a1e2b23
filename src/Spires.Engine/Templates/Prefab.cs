using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// A template together with the settings of its root component, readable without building a copy.
/// <see cref="Asset"/> is a detached instance that holds the template's data only: it belongs to no
/// scene object, so read its plain data and never its transform or scene.
/// </summary>
public sealed class Prefab<T>(Template template, T asset) where T : Component
{
    public Template Template { get; } = template;

    /// <summary>The template's settings, for callers that choose among templates before building one.</summary>
    public T Asset { get; } = asset;

    public string Name => Template.Name;

    /// <summary>Builds a fresh copy at a world pose and returns its root component.</summary>
    public T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Template.Instantiate<T>(position, rotation, parent);

    /// <summary>Builds a fresh copy under <paramref name="parent"/> with the template's own local pose.</summary>
    public T Instantiate(Transform? parent = null) => Template.Instantiate<T>(parent);

    public override string ToString() => $"Prefab {Name}";
}
