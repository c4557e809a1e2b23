namespace Spires.Engine;

/// <summary>
/// Screen capture by the window: saves what the window shows at the end of the current frame.
/// The window installs it at start-up (<see cref="ScreenCapture.Service"/>); headless there is none.
/// </summary>
public interface ICaptureService
{
    /// <summary>
    /// Asks for the whole window, as drawn at the end of this frame, to be written as a PNG file
    /// (<paramref name="scale"/> × its pixel size). Returns null when the request was accepted, else
    /// the reason it cannot be done; a failure while writing later is logged as an error.
    /// </summary>
    string? CaptureScreenshot(string path, int scale);
}
