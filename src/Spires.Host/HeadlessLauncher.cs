using Spires.Engine;
using Spires.Game.Automation;
using Spires.Host.Cli;

namespace Spires.Host;

/// <summary>
/// Runs the game without a window (<c>--headless</c>): no display, no graphics and no sound device are
/// touched. Frames run at a fixed length as fast as the machine allows, for <c>--frames N</c> frames or
/// until Ctrl+C, and a one-line summary is printed at the end. Progress is kept in memory unless a data
/// folder is named (<c>--data-dir</c> or the environment), so a long bot run never overwrites a player's
/// saved game by accident.
/// </summary>
public static class HeadlessLauncher
{
    public static int Run(LaunchOptions options)
    {
        // The context comes first: the log, the application services and the launch settings live in it.
        var context = new EngineContext();
        EngineContext.Current = context;
        Launcher.ApplyServiceOptions(options);
        var console = new ConsoleLogSink { MinimumLevel = Launcher.LogLevelFor(options) };
        Log.AddSink(console);
        FilePreferenceStore? store = null;
        DataFolderLock? folderLock = null;
        Action? quit = null;
        try
        {
            var named = options.DataDir ?? Environment.GetEnvironmentVariable(DataFolder.ENV_VAR);
            if (!string.IsNullOrEmpty(named))
            {
                var folder = DataFolder.Resolve(options.DataDir);
                Launcher.TryEnsure(folder);
                if (Launcher.HoldFolder(folder, out folderLock, out var lockProblem) is { } refused)
                {
                    return refused;
                }
                if (lockProblem != null)
                {
                    Log.Warning(lockProblem);
                }
                Application.PersistentDataPath = folder;
                store = FilePreferenceStore.Open(folder);
            }
            Application.Platform = RuntimePlatform.Desktop;
            Application.Version = ProgramVersion.Text;
            var stop = 0;
            quit = () => Volatile.Write(ref stop, 1);
            Application.QuitRequested += quit;
            // SIGTERM, SIGINT and SIGHUP end the run like the game's own quit: the frames stop, the
            // preferences are saved and the summary printed.
            using var signals = ShutdownSignals.Listen(Application.Quit);
            var summary = HeadlessGame.Run(context, options.Frames ?? 0, options.Autoplay, store, () => Volatile.Read(ref stop) == 0, out var exceptions);
            signals.LogIfReceived();
            Launcher.LogPeakMemory(options);
            Launcher.LogLoadedAssemblies(options);
            var saved = Launcher.SavedAtEnd(store);
            Console.WriteLine(summary);
            return saved && exceptions == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"spires: cannot use the data folder: {e.Message}");
            return 1;
        }
        finally
        {
            if (quit != null)
            {
                Application.QuitRequested -= quit;
            }
            Log.RemoveSink(console);
            context.Shutdown();
            store?.Dispose();
            folderLock?.Dispose();
        }
    }
}
