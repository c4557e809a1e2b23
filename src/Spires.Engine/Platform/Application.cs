namespace Spires.Engine;

/// <summary>
/// Application services: platform, identifier, data folder, reachability, the clock, links and quit.
/// The runner configures them once at start-up; tests replace what they need.
/// </summary>
public static class Application
{
    public const string DEFAULT_IDENTIFIER = "com.spires.game";

    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    public static string Identifier { get; set; } = DEFAULT_IDENTIFIER;

    public static string Version { get; set; } = "1.0.0";

    /// <summary>The persistent data folder; a runner sets it before the first scene.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "spires-unset");

    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public static IClock Clock { get; set; } = new SystemClock();

    public static IUrlOpener? UrlOpener { get; set; }

    /// <summary>Raised when the game asks to quit; the runner ends its loop.</summary>
    public static event Action? QuitRequested;

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    public static void OpenUrl(string url)
    {
        if (UrlOpener == null)
        {
            Log.Warning($"No link handler: {url}");
            return;
        }
        UrlOpener.Open(url);
    }

    public static void Quit() => QuitRequested?.Invoke();
}
