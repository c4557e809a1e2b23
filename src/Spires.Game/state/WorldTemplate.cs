namespace Spires.Game.State;

/// <summary>A stage template of a world: the tower by name, its rings by name and its chest's health (0: no chest).</summary>
public sealed record WorldTemplate(string Tower, IReadOnlyList<string> Rings, int Chest);
