using Spires.Desktop.Window;
using Spires.Host.Cli;
using Spires.Host;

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
        if (options.ShowHelp)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }
        // Only the window's path reaches raylib: a lambda's body is compiled when it is first called,
        // so a headless run never loads the graphics library.
        return Launcher.Run(options, (context, launch, dataFolder) => new WindowRunner(context, launch, dataFolder));
    }
}
