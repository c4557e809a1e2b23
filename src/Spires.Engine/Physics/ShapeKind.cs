namespace Spires.Engine;

/// <summary>The primitive a collider stands for.</summary>
internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
    Cylinder,
}
