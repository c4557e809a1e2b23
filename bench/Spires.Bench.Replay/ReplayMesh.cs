namespace Spires.Bench.Replay;

/// <summary>
/// A unit mesh the frames draw, as the game builds it (<see cref="Levels"/>[0]); a round shape also
/// carries coarser builds of the same shape, finest first, for drawing by size on screen.
/// <see cref="Radius"/> bounds the unit mesh around its origin.
/// </summary>
public sealed record ReplayMesh(int Id, string Name, float Radius, IReadOnlyList<ReplayGeometry> Levels);
