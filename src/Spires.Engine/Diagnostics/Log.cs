namespace Spires.Engine;

/// <summary>
/// The process log: info, warning and error lines to every registered sink (stdout, the log file,
/// a test recorder). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<ILogSink> Sinks = new();
    private static int _errorCount;
    private static int _warningCount;

    public static int ErrorCount => Volatile.Read(ref _errorCount);
    public static int WarningCount => Volatile.Read(ref _warningCount);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e) => Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var now = DateTime.Now;
        lock (Gate)
        {
            if (level == LogLevel.Error)
            {
                _errorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                _warningCount++;
            }
            for (var i = 0; i < Sinks.Count; i++)
            {
                try
                {
                    Sinks[i].Write(now, level, message);
                }
                catch (IOException)
                {
                    // A failing sink (full disk, closed pipe) must not take the game down.
                }
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    public static string Format(DateTime time, LogLevel level, string message) =>
        $"{time:HH:mm:ss.fff} {LevelName(level)} {message}";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
