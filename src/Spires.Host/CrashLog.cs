using Spires.Engine;
using System.Globalization;

namespace Spires.Host;

/// <summary>
/// Writes an error that ends the program, whole (its type, message, stack and every inner error), to
/// <c>logs/crash-&lt;time&gt;.log</c> in the data folder with the program's version, and says on the
/// console where it is. <see cref="Install"/> catches errors no code caught, on any thread; the window
/// loop and start-up hand theirs to <see cref="Write"/>.
/// </summary>
public static class CrashLog
{
    /// <summary>The exit status of a run that ended by an error.</summary>
    public const int EXIT_CODE = 70;

    private static readonly object Gate = new();
    private static string? _dataFolder;

    /// <summary>Writes every error that no code catches, from this moment on, into <paramref name="dataFolder"/>.</summary>
    public static void Install(string dataFolder)
    {
        _dataFolder = dataFolder;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Writes <paramref name="error"/> to a new crash log and tells the console; the log's path, or null when it could not be written.</summary>
    public static string? Write(Exception error, string where)
    {
        lock (Gate)
        {
            var text = string.Create(CultureInfo.InvariantCulture,
                $"Spires {ProgramVersion.Text} crashed {where} at {DateTime.Now:yyyy-MM-dd HH:mm:ss.fff zzz} ({Environment.OSVersion}, .NET {Environment.Version}, process {Environment.ProcessId})\n\n{error}\n");
            string? path = null;
            try
            {
                var folder = Path.Combine(_dataFolder ?? Path.GetTempPath(), "logs");
                SafeFile.EnsureOwnFolder(folder);
                path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"crash-{DateTime.Now:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}.log"));
                using (var file = SafeFile.CreateNew(path))
                {
                    file.Write(System.Text.Encoding.UTF8.GetBytes(text));
                    file.Flush(flushToDisk: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.Write(text);
                Console.Error.WriteLine($"spires: the crash log could not be written: {e.Message}");
                return null;
            }
            Console.Error.WriteLine($"spires: crashed {where}: {error.GetType().Name}: {error.Message}");
            Console.Error.WriteLine($"spires: the details are in {path}");
            return path;
        }
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        var error = e.ExceptionObject as Exception ?? new InvalidOperationException($"An error that is not an exception: {e.ExceptionObject}");
        Write(error, Thread.CurrentThread.Name is { Length: > 0 } name ? $"on the thread '{name}'" : "on a thread of its own");
        // The runtime ends the process after this handler, with a status that is not 0.
        Console.Error.Flush();
    }
}
