namespace Spires.Engine;

/// <summary>Local axis along which a capsule or cylinder collider extends.</summary>
public enum ColliderAxis
{
    X,
    Y,
    Z,
}
