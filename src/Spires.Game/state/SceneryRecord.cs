namespace Spires.Game.State;

/// <summary>One kind of scenery of a world, how often it is picked against the others, and its colours (as many as the kind has parts).</summary>
public sealed class SceneryRecord
{
    public string? kind;
    public int? share;
    public List<string>? colors;
}
