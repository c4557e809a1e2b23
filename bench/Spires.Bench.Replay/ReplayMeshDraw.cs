using System.Numerics;

namespace Spires.Bench.Replay;

/// <summary>A mesh drawn with a material and a model matrix (row vectors, as System.Numerics).</summary>
public readonly record struct ReplayMeshDraw(ReplayPass Pass, int Mesh, int Material, Matrix4x4 Model);
