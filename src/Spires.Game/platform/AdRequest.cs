namespace Spires.Game.Platform;

/// <summary>One advertisement request with its targeting keywords.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
}
