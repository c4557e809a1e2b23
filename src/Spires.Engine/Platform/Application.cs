namespace Spires.Engine;

/// <summary>
/// Application services of the current engine context (<see cref="ApplicationState"/>): platform,
/// identifier, data folder, reachability, the clock, links and quit. The runner configures them once at
/// start-up; tests replace what they need.
/// </summary>
public static class Application
{
    public const string DEFAULT_IDENTIFIER = "com.spires.game";

    private static ApplicationState State => EngineContext.Current.App;

    public static RuntimePlatform Platform
    {
        get => State.Platform;
        set => State.Platform = value;
    }

    public static string Identifier
    {
        get => State.Identifier;
        set => State.Identifier = value;
    }

    public static string Version
    {
        get => State.Version;
        set => State.Version = value;
    }

    /// <summary>The persistent data folder; a runner sets it before the first scene. Null: there is none, nothing goes to disk.</summary>
    public static string? PersistentDataPath
    {
        get => State.PersistentDataPath;
        set => State.PersistentDataPath = value;
    }

    public static NetworkReachability InternetReachability
    {
        get => State.InternetReachability;
        set => State.InternetReachability = value;
    }

    public static IClock Clock
    {
        get => State.Clock;
        set => State.Clock = value;
    }

    public static IUrlOpener? UrlOpener
    {
        get => State.UrlOpener;
        set => State.UrlOpener = value;
    }

    /// <summary>How the game is shown (full screen, window size, vertical sync).</summary>
    public static IDisplayControl Display
    {
        get => State.Display;
        set => State.Display = value;
    }

    /// <summary>Raised when the game asks to quit; the runner ends its loop.</summary>
    public static event Action? QuitRequested
    {
        add => State.QuitRequested += value;
        remove => State.QuitRequested -= value;
    }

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

    /// <summary>Shows the folder at <paramref name="path"/> in the system's file manager (logged when there is no handler).</summary>
    public static void OpenFolder(string path)
    {
        if (UrlOpener == null)
        {
            Log.Warning($"No folder handler: {path}");
            return;
        }
        UrlOpener.OpenFolder(path);
    }

    public static void Quit() => State.RequestQuit();
}
