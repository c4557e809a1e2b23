using System.Globalization;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.State;
using Spires.Host.Cli;
using Spires.Host.Demo;
using Spires.Host.Window;

namespace Spires.Host;

/// <summary>
/// Sets up a run: the data folder, the log (console and file), the preference store, a fresh engine
/// context with the game's scenes (or the renderer's demo scene), then the window; <c>--headless</c>
/// hands over to <see cref="HeadlessLauncher"/> before anything of the window is touched. The window
/// comes from the caller, so nothing of a graphics library is loaded without one.
/// </summary>
public static class Launcher
{
    /// <summary>Exit status when another running game holds the data folder.</summary>
    public const int ALREADY_RUNNING_EXIT_CODE = 75;

    public const string ALREADY_RUNNING_MESSAGE = "Spires is already running with this data folder";

    /// <summary>Exit status when the data folder's lock file is something that cannot be locked and cannot be moved aside.</summary>
    public const int LOCK_FILE_EXIT_CODE = 73;

    /// <summary>Exit status when a requested output (--screenshot, --frame-stats, --make-skin-icons) cannot be or was not written.</summary>
    public const int OUTPUT_EXIT_CODE = 73;

    /// <summary>Runs the game as the options say; <paramref name="openWindow"/> makes the window from the context, the options and the data folder.</summary>
    public static int Run(LaunchOptions options, Func<EngineContext, LaunchOptions, string, IGameWindow> openWindow)
    {
        if (OutputPaths.Check(options) is { } outputProblem)
        {
            Console.Error.WriteLine($"spires: {outputProblem}.");
            return OUTPUT_EXIT_CODE;
        }
        if (options.Headless)
        {
            return HeadlessLauncher.Run(options);
        }
        if (DisplayCheck.Check() is { } displayProblem)
        {
            Console.Error.WriteLine(displayProblem.Message);
            return displayProblem.ExitCode;
        }
        // The context comes first: the log, the application services and the launch settings live in it.
        var context = new EngineContext();
        EngineContext.Current = context;
        var dataFolder = DataFolder.Resolve(options.DataDir);
        // A data folder that cannot be made does not keep anyone from playing: the preference store
        // says so in the log, keeps progress in memory and the game shows a notice.
        TryEnsure(dataFolder);
        if (HoldFolder(dataFolder, out var folderLock, out var lockProblem) is { } refused)
        {
            return refused;
        }
        using var held = folderLock;
        Application.PersistentDataPath = dataFolder;
        Application.Platform = RuntimePlatform.Desktop;
        Application.Version = ProgramVersion.Text;
        ApplyServiceOptions(options);

        var level = LogLevelFor(options);
        var console = new ConsoleLogSink { MinimumLevel = level };
        using var file = new FileLogSink(dataFolder) { MinimumLevel = level };
        Log.AddSink(console);
        Log.AddSink(file);
        using var prefs = FilePreferenceStore.Open(dataFolder);
        try
        {
            if (lockProblem != null)
            {
                Log.Warning(lockProblem);
            }
            Application.UrlOpener = new SystemUrlOpener();
            context.Prefs = prefs;
            try
            {
                var runner = openWindow(context, options, dataFolder);
                PlayerSkinIconCreator? icons = null;
                GameIconRun? gameIcon = null;
                // SIGTERM, SIGINT and SIGHUP close the window the way its close button does.
                using var signals = ShutdownSignals.Listen(Application.Quit);
                runner.WindowOpened += () =>
                {
                    (icons, gameIcon) = LoadFirstScene(context, options);
                    if (signals.Received > 0)
                    {
                        // Sent before the window listened for a quit.
                        Application.Quit();
                    }
                };
                var status = runner.Run();
                signals.LogIfReceived();
                if (status == 0 && icons != null && (icons.FailedCount > 0 || !icons.IsFinished))
                {
                    Log.Error(icons.IsFinished
                        ? $"{icons.FailedCount} skin icons could not be written to {icons.OutputFolder}."
                        : $"The skin icons were not all written to {icons.OutputFolder}: the window closed first.");
                    status = OUTPUT_EXIT_CODE;
                }
                if (status == 0 && gameIcon is { Succeeded: false })
                {
                    Log.Error($"{gameIcon.Expected - gameIcon.Written} of {gameIcon.Expected} game icon files could not be written to {gameIcon.Folder}.");
                    status = OUTPUT_EXIT_CODE;
                }
                if (status == 0 && !SavedAtEnd(prefs))
                {
                    status = UNSAVED_EXIT_CODE;
                }
                if (options.Autoplay)
                {
                    LogAutoplaySummary(context);
                }
                LogPeakMemory(options);
                LogLoadedAssemblies(options);
                return status;
            }
            finally
            {
                context.Shutdown();
            }
        }
        finally
        {
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }

    /// <summary>Debug lines too with --verbose or SPIRES_VERBOSE=1 (or yes, true, on), else from info up.</summary>
    public static LogLevel LogLevelFor(LaunchOptions options, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var verbose = options.Verbose || env("SPIRES_VERBOSE")?.Trim().ToLowerInvariant() is "1" or "yes" or "true" or "on";
        return verbose ? LogLevel.Debug : LogLevel.Info;
    }

    /// <summary>What the bot achieved in this window run, like the summary line of a headless run.</summary>
    private static void LogAutoplaySummary(EngineContext context)
    {
        if (context.Scenes.FindObjectOfType<AutoPlayer>(true) is { } bot)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Autoplay: levels won {bot.LevelsWon}, lost {bot.LevelsLost}, highest level {bot.HighestLevel}, score {bot.Score} (best {bot.BestScore})."));
        }
    }

    /// <summary>With <c>--diagnostics</c>: the most memory the process held at once (resident set), as the run ends.</summary>
    internal static void LogPeakMemory(LaunchOptions options)
    {
        if (options.Diagnostics)
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Log.Info($"Peak resident memory {self.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MB, managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MB.");
        }
    }

    /// <summary>With <c>--diagnostics</c>: the program's own assemblies (not the runtime's) that this run loaded, so a headless run shows it needed no graphics library.</summary>
    internal static void LogLoadedAssemblies(LaunchOptions options)
    {
        if (options.Diagnostics)
        {
            // The game's own assemblies and its libraries, not the runtime's (their file places are
            // unknown in a single native program, so the names tell them apart).
            var names = AppDomain.CurrentDomain.GetAssemblies()
                .Where(a => !a.IsDynamic)
                .Select(a => a.GetName().Name ?? "")
                .Where(n => !IsRuntimeAssembly(n))
                .Order(StringComparer.Ordinal);
            Log.Info($"Assemblies loaded: {string.Join(", ", names)}.");
        }
    }

    private static bool IsRuntimeAssembly(string name) =>
        name.Length == 0 || name is "mscorlib" or "netstandard" or "System" || name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);

    /// <summary>
    /// Takes the data folder for this run before any file in it is read or written. Null to go on;
    /// otherwise the exit status to end with, without touching the folder: another running game holds
    /// it (said on the error output), or something that cannot be locked stands at the lock file's
    /// name and cannot be moved aside (the message says what to remove). A folder that takes no lock
    /// at all (one that cannot be made, a file system without locks) is no reason to stop:
    /// <paramref name="problem"/> then says why, for the log, as it says what broken lock file was
    /// replaced.
    /// </summary>
    internal static int? HoldFolder(string folder, out DataFolderLock? held, out string? problem)
    {
        problem = null;
        switch (DataFolderLock.TryAcquire(folder, out held, out var why))
        {
            case DataFolderLockOutcome.Busy:
                Console.Error.WriteLine($"spires: {ALREADY_RUNNING_MESSAGE} ({folder}).");
                return ALREADY_RUNNING_EXIT_CODE;
            case DataFolderLockOutcome.Broken:
                Console.Error.WriteLine($"spires: cannot lock the data folder: {why}.");
                return LOCK_FILE_EXIT_CODE;
            case DataFolderLockOutcome.Unavailable:
                problem = $"The data folder {folder} cannot be locked ({why}); another game started on it would not be kept out.";
                return null;
            default:
                problem = why;
                return null;
        }
    }

    /// <summary>Creates the data folder when it can; false when it cannot.</summary>
    internal static bool TryEnsure(string folder)
    {
        try
        {
            DataFolder.Ensure(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Exit status of a run whose progress could not be saved at the end (a read-only or full data folder): the general error status.</summary>
    public const int UNSAVED_EXIT_CODE = 1;

    /// <summary>
    /// Writes what is pending; false when the progress is not on disk at the end of the run (the
    /// failed write was logged as "Could not save preferences", and this says how the run ends).
    /// </summary>
    internal static bool SavedAtEnd(FilePreferenceStore? store)
    {
        if (store == null)
        {
            return true;
        }
        store.Flush();
        if (!store.LastWriteFailed)
        {
            return true;
        }
        Console.Error.WriteLine($"spires: the progress of this run could not be saved to {store.FilePath}; it ends with status {UNSAVED_EXIT_CODE}.");
        return false;
    }

    /// <summary>The configuration address and the local ad network's fill rate given on the command line.</summary>
    internal static void ApplyServiceOptions(LaunchOptions options)
    {
        ServerReqData.UrlOverride = options.ConfigUrl;
        BotSetup.ReportLevels = options.Diagnostics;
        BotSetup.QuitAfterLevels = options.Levels ?? 0;
        BotSetup.BotMistakes = options.BotMistakes ?? 0f;
        BotSetup.BotWaitsForVideos = options.BotWaitsForVideos;
        BotSetup.BotLikePerson = options.BotLikePerson;
        // A headless run is decided by its frames alone: its ad network answers by the game's clock
        // on the main thread. The window keeps the network's own thread and real time.
        if (options.Headless || options.AdFillRate != null)
        {
            var ads = options.Headless ? LocalAdNetwork.OnGameClock() : new LocalAdNetwork();
            if (options.AdFillRate is { } fillRate)
            {
                ads.FillRate = fillRate;
            }
            Sdks.Ads = ads;
        }
        if (options.Seed is { } seed)
        {
            Rand.Seed(seed);
            (Sdks.Ads as LocalAdNetwork)?.Seed(seed);
        }
    }

    /// <summary>The game's scenes and the first of them, or the demo scene when asked for or when the game registers none.</summary>
    private static (PlayerSkinIconCreator? Skins, GameIconRun? GameIcon) LoadFirstScene(EngineContext context, LaunchOptions options)
    {
        if (options.MakeSkinIconsFolder is { } iconFolder)
        {
            return (SkinIconStudio.Load(context, iconFolder), null);
        }
        if (options.MakeGameIconFolder is { } gameIconFolder)
        {
            return (null, GameIconStudio.Load(context, gameIconFolder));
        }
        if (!options.Demo)
        {
            BotSetup.Register(context, options.Autoplay);
            if (options.ScriptPath is { } script)
            {
                // The script walks the screens; with --autoplay the bot only plays.
                if (context.Scenes.FindObjectOfType<ScreenClickerBot>(true) is { } clicker)
                {
                    clicker.Enabled = false;
                }
                ScreenScript.Attach(context, File.ReadAllText(script));
            }
            if (context.Scenes.SceneCountInBuild > 0)
            {
                GameSetup.LoadFirstScene(context);
            }
        }
        if (context.Scenes.SceneCountInBuild == 0)
        {
            DemoScene.Register(context);
            context.Scenes.LoadSceneNow(DemoScene.NAME);
        }
        return (null, null);
    }
}
