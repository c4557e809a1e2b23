namespace Spires.Engine;

/// <summary>
/// The application services of one engine context: platform, identifier, data folder, reachability,
/// the clock, the link opener, the window's clipboard and capture, and the quit request.
/// <see cref="Application"/>, <see cref="Clipboard"/> and <see cref="ScreenCapture"/> reach those of
/// the current context.
/// </summary>
public sealed class ApplicationState
{
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    public string Identifier { get; set; } = Application.DEFAULT_IDENTIFIER;

    public string Version { get; set; } = "1.0.0";

    /// <summary>
    /// The persistent data folder; a runner sets it before the first scene. Null while there is none (a
    /// headless run without a named folder, a test): then nothing is written to disk.
    /// </summary>
    public string? PersistentDataPath { get; set; }

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public IClock Clock { get; set; } = new SystemClock();

    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>The window's clipboard; null without a window.</summary>
    public IClipboard? ClipboardService { get; set; }

    /// <summary>The last text copied through <see cref="Clipboard"/>.</summary>
    public string? LastCopied { get; set; }

    /// <summary>How the game is shown; a window replaces the recording stand-in of a run without one.</summary>
    public IDisplayControl Display { get; set; } = new RecordingDisplay();

    /// <summary>The window's capture service; null without a window.</summary>
    public ICaptureService? CaptureService { get; set; }

    /// <summary>Raised when the game asks to quit; the runner ends its loop.</summary>
    public event Action? QuitRequested;

    internal void RequestQuit() => QuitRequested?.Invoke();
}
