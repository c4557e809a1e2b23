namespace Spires.Game.State;

/// <summary>
/// A stage template a world lists: the tower it stands (by name), the enemy rings it may draw (by
/// name) and the health of the chest it carries on top of its tiles (0: no chest).
/// </summary>
public sealed class TemplateRecord
{
    public string? tower;
    public List<string>? rings;
    public int? chest;
}
