namespace Spires.Bench.Replay;

/// <summary>
/// A unit mesh the frames draw, as the game builds it; a round shape carries a build per level of
/// detail, finest first, with the segments round its outline in <see cref="Segments"/> (empty for
/// other shapes). <see cref="Radius"/> bounds the unit mesh around its origin.
/// </summary>
public sealed record ReplayMesh(int Id, string Name, float Radius, IReadOnlyList<ReplayGeometry> Levels, IReadOnlyList<int> Segments);
