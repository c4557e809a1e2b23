using Spires.Engine;

namespace Spires.Game.State;

/// <summary>A kind of scenery of a world, its share of the scenery and its colours, one a part.</summary>
public sealed record WorldScenery(SceneryKind Kind, int Share, IReadOnlyList<Color> Colors);
