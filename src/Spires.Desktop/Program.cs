using Spires.Desktop.Window;
using Spires.Engine;
using Spires.Host;
using Spires.Host.Cli;

namespace Spires.Desktop;

public static class Program
{
    /// <summary>Exit status for a command line that could not be understood.</summary>
    public const int USAGE_EXIT_CODE = 64;

    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (error != null)
        {
            Console.Error.WriteLine($"spires: {error}");
            Console.Error.WriteLine("Try --help for the list of options.");
            return USAGE_EXIT_CODE;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(ProgramVersion.Line);
            return 0;
        }
        if (options.ShowHelp)
        {
            Console.Write(CommandLine.HelpText(DataFolder.Resolve(options.DataDir)));
            return 0;
        }
        CrashLog.Install(DataFolder.Resolve(options.DataDir));
        try
        {
            CrashTest.RaiseBeforeStart(options.CrashTest);
            // Only the window's path reaches raylib: a lambda's body is compiled when it is first called,
            // so a headless run never loads the graphics library.
            return Launcher.Run(options, (context, launch, dataFolder) => new WindowRunner(context, launch, dataFolder));
        }
        catch (Exception e)
        {
            CrashLog.Write(e, "at start-up");
            return CrashLog.EXIT_CODE;
        }
    }
}
