namespace Spires.Game.State;

/// <summary>
/// A world's boss: its name, the tower and rings of the one template its boss level is built from,
/// that tower's own tile colours, the crowned guard's look and the health of its chest (0: none).
/// </summary>
public sealed class BossRecord
{
    public string? name;
    public string? tower;
    public List<string>? rings;
    public int? chest;
    public List<TilePairRecord>? tiles;
    public GuardRecord? guard;
    public string? crown;
}
