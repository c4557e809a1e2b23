using System.Numerics;

namespace Spires.Engine;

/// <summary>What a collision-begin callback receives: the other collider and where they met.</summary>
public readonly struct Collision(Collider other, Vector3 point, Vector3 normal)
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; } = other;

    /// <summary>The other object.</summary>
    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    /// <summary>Approximate contact point in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Contact normal pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; } = normal;
}
