namespace Spires.Game.State;

/// <summary>How a world's guards look: body, eyes, pupils and the glow of their border.</summary>
public sealed class GuardRecord
{
    public string? body;
    public string? eyes;
    public string? pupils;
    public string? glow;
}
