/*
 * Prints lines at or above MinimumLevel, formatted by Log.Format; lower ones return before any
 * formatting. The default, Info, is the lowest level, so it lets every level through.
 */
namespace Spires.Engine;

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(DateTime time, LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var line = Log.Format(time, level, message);
        if (level == LogLevel.Error)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.Out.WriteLine(line);
        }
    }
}
