namespace Spires.Engine;

/// <summary>
/// The log: info, warning and error lines to every sink registered with the current engine context
/// (<see cref="LogState"/>). A line written where no context is running goes nowhere. Safe to call
/// from any thread.
/// </summary>
public static class Log
{
    public static int ErrorCount => EngineContext.Current.Log.ErrorCount;
    public static int WarningCount => EngineContext.Current.Log.WarningCount;

    /// <summary>A line only a verbose run writes (the sinks drop it below their minimum level).</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e) => Error($"{e.GetType().Name}: {e.Message}", e.StackTrace);

    /// <summary>An error line followed by the program's own detail lines (a stack trace), each escaped on its own.</summary>
    public static void Error(string message, string? detail)
    {
        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.Write(LogLevel.Error, message, detail);
        }
    }

    public static void Write(LogLevel level, string message)
    {
        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.Write(level, message);
        }
    }

    public static void AddSink(ILogSink sink) => EngineContext.Current.Log.AddSink(sink);

    public static void RemoveSink(ILogSink sink)
    {
        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.RemoveSink(sink);
        }
    }

    public static string Format(DateTime time, LogLevel level, string message) =>
        $"{time:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {message}";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };
}
