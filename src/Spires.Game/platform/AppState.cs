namespace Spires.Game.Platform;

/// <summary>Whether the app is in the foreground or the background.</summary>
public enum AppState
{
    Background,
    Foreground,
}
