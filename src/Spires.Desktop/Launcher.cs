/*
 * Runs one session from start to exit code: the display and the data folder are checked first, and
 * only then are the process-wide Application, Log and EngineContext.Current set. The window runner
 * blocks until the run ends, and the finally block then takes the context and the log sinks down.
 */
using Spires.Desktop.Cli;
using Spires.Desktop.Demo;
using Spires.Desktop.Window;
using Spires.Engine;

namespace Spires.Desktop;

/// <summary>
/// Sets up a run: the data folder, the log (console and file), a fresh engine context with the
/// game's scenes (or the built-in demo scene when the game registers none), then the window.
/// </summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NO_DISPLAY_MESSAGE);
            return DisplayCheck.NO_DISPLAY_EXIT_CODE;
        }
        var dataFolder = DataFolder.Resolve(options.DataDir);
        try
        {
            DataFolder.Ensure(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // No sink is attached yet, so this goes straight to standard error.
            Console.Error.WriteLine($"spires: cannot use the data folder {dataFolder}: {e.Message}");
            return 1;
        }
        Application.PersistentDataPath = dataFolder;
        Application.Platform = RuntimePlatform.Desktop;

        var console = new ConsoleLogSink();
        using var file = new FileLogSink(dataFolder);
        Log.AddSink(console);
        Log.AddSink(file);
        var context = new EngineContext();
        EngineContext.Current = context;
        try
        {
            Log.Info($"Data folder: {dataFolder}");
            GameSetup.Register(context);
            if (context.Scenes.SceneCountInBuild == 0)
            {
                DemoScene.Register(context);
            }
            var runner = new WindowRunner(context, options, dataFolder);
            // Loading waits for the window to open; index 0 relies on the demo fallback above when
            // the game registered no scene.
            runner.WindowOpened += () => context.Scenes.LoadSceneNow(context.Scenes.GetSceneName(0)!);
            return runner.Run();
        }
        finally
        {
            // Shut down while both sinks are attached, so messages logged here still reach them;
            // the file sink is disposed only after its removal.
            context.Shutdown();
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }
}
