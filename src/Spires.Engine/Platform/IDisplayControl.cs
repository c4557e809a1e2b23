namespace Spires.Engine;

/// <summary>
/// What the game may change of how it is shown. Full screen and the window's size apply at once; vertical
/// sync is chosen before the window opens, so a change of it applies at the next start. The runner keeps
/// the choices with the window's place.
/// </summary>
public interface IDisplayControl
{
    /// <summary>Raised after the display changed, however it was asked for (the settings, a key of the window, the window dragged to a new size).</summary>
    event Action? Changed;

    /// <summary>The display as it is now.</summary>
    DisplaySettings Current { get; }

    /// <summary>The display the next start opens with: <see cref="Current"/> with what waits for a start.</summary>
    DisplaySettings NextStart { get; }

    /// <summary>The window sizes that fit the screen, smallest first (at least one).</summary>
    IReadOnlyList<Vector2Int> WindowSizes { get; }

    void SetFullscreen(bool on);

    /// <summary>Makes the window this size (in the desktop's units); in full screen, the size it has when it leaves it.</summary>
    void SetWindowSize(int width, int height);

    /// <summary>Vertical sync on or off from the next start.</summary>
    void SetVSync(bool on);
}
