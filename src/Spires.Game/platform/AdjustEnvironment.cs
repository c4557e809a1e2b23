namespace Spires.Game.Platform;

/// <summary>Where attribution SDK 3 sends its data.</summary>
public enum AdjustEnvironment
{
    Production,
    Sandbox,
}
