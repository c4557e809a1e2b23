using System.Numerics;

namespace Spires.Engine;

/// <summary>What a ray or sphere cast met first.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    /// <summary>The touched point on the collider's surface.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>How far the ray origin (or sphere centre) travelled before touching.</summary>
    public float Distance { get; } = distance;
}
