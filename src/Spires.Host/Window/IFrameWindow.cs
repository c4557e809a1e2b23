using Spires.Engine;

namespace Spires.Host.Window;

/// <summary>
/// What the frame loop (<see cref="FrameLoop"/>) asks of a window, each turn. Opening the window, reading
/// its devices, drawing and sound are the window's own; when frames run, pause and end is the loop's.
/// </summary>
public interface IFrameWindow
{
    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    bool Minimized { get; }

    bool Focused { get; }

    /// <summary>
    /// Starts a turn: the window's own keys (full screen), its size and place. True when this turn's Enter
    /// belonged to the window (Alt+Enter), so the game does not see it.
    /// </summary>
    bool BeginTurn();

    /// <summary>The frame rate to hold from now on; 0 runs as fast as the window can.</summary>
    void SetTargetFrameRate(int fps);

    /// <summary>True when a key, a gamepad button or a mouse button was pressed this turn.</summary>
    bool AnyKeyOrClick();

    /// <summary>The window's input into the engine for the frame about to run.</summary>
    void FeedInput(bool suppressEnter);

    /// <summary>As the game resumes: a pointer still held down is not a new press.</summary>
    void IgnoreHeldPointer();

    /// <summary>Begins the picture and draws the cameras in the order given, the interface, and the pause notice when asked.</summary>
    void Draw(IReadOnlyList<Camera> cameras, bool pauseNotice);

    /// <summary>Saves the finished picture to <paramref name="path"/>; an error message, or null.</summary>
    string? SaveScreenshot(string path);

    /// <summary>Writes the screenshots the game asked for this turn; how many could not be written.</summary>
    int WriteRequestedScreenshots();

    /// <summary>Shows the picture and ends the turn.</summary>
    void Present();
}
