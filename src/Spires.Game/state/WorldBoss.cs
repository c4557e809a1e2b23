using Spires.Engine;

namespace Spires.Game.State;

/// <summary>A world's boss: its name, the one template of its boss level and that tower's own tile colours and guard.</summary>
public sealed record WorldBoss(string Name, WorldTemplate Template, IReadOnlyList<(Color One, Color Two)> Tiles, GuardLook Guard);
