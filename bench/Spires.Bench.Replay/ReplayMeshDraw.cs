using System.Numerics;

namespace Spires.Bench.Replay;

/// <summary>
/// A mesh drawn with a material and a model matrix (row vectors, as System.Numerics), at the level of
/// detail the game chose (<see cref="Detail"/>, an index into the mesh's builds). The game draws a run
/// of solid draws of one mesh and material in one instanced call: <see cref="BatchStart"/> opens a run.
/// </summary>
public readonly record struct ReplayMeshDraw(ReplayPass Pass, int Mesh, int Detail, int Material, Matrix4x4 Model, bool BatchStart);
