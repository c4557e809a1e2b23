namespace Spires.Engine;

/// <summary>
/// Which mesh a drawing layer draws for a renderer: the shape, its variant (a prism's side count, a
/// capsule's height-to-diameter step) and, for round shapes, the level of detail chosen from its
/// size on screen (0 is the finest); for <see cref="MeshKind.Custom"/> the mesh itself. Every draw
/// with an equal <see cref="MeshShape"/> uses the same mesh, so they can be drawn in one call.
/// </summary>
public readonly record struct MeshShape(MeshKind Kind, int Variant, int Detail, Mesh? Custom);
