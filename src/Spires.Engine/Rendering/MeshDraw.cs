using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// One mesh to draw: the unit mesh of <see cref="Shape"/> placed by <see cref="Model"/> (shape size
/// and centre, then the renderer's transform; row vectors, world = local × Model), with the material
/// of <see cref="Renderer"/>; <see cref="FlatShading"/> when the material asks for flat faces on a
/// round shape (shapes with flat sides are flat already).
/// </summary>
public readonly record struct MeshDraw(MeshShape Shape, Matrix4x4 Model, Material Material, MeshRenderer Renderer, float DistanceSq, bool FlatShading);
