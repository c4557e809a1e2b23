namespace Spires.Game.Platform;

/// <summary>Screen orientation an app-open advertisement is requested for.</summary>
public enum AdOrientation
{
    Portrait,
    Landscape,
}
