namespace Spires.Host.Window;

/// <summary>
/// A window that shows the game: whatever library draws it, the launcher only opens it, loads the
/// first scene when it is ready and waits for it to close.
/// </summary>
public interface IGameWindow
{
    /// <summary>Raised once, after the window opened and before the first frame (the game's scene is loaded here).</summary>
    event Action? WindowOpened;

    /// <summary>Opens the window and runs until it is closed; returns the process exit status.</summary>
    int Run();
}
