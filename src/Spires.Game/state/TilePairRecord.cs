namespace Spires.Game.State;

/// <summary>The two alternating colours of a tower's tiles.</summary>
public sealed class TilePairRecord
{
    public string? one;
    public string? two;
}
