namespace Spires.Engine;

/// <summary>
/// The log of one engine context: the registered sinks (stdout, the log file, a test recorder) and the
/// counts of errors and warnings written. Safe to call from any thread.
/// </summary>
public sealed class LogState
{
    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks = new();
    private int _errorCount;
    private int _warningCount;

    public int ErrorCount => Volatile.Read(ref _errorCount);
    public int WarningCount => Volatile.Read(ref _warningCount);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line; whatever in <paramref name="message"/> could break the line or reach the terminal is escaped (<see cref="LogText"/>).</summary>
    public void Write(LogLevel level, string message) => WriteEscaped(level, LogText.Escape(message));

    /// <summary>
    /// Writes a line followed by lines of the program's own making (a stack trace), each escaped on its
    /// own and kept on lines of their own, indented.
    /// </summary>
    public void Write(LogLevel level, string message, string? detail)
    {
        if (string.IsNullOrEmpty(detail))
        {
            Write(level, message);
            return;
        }
        var lines = detail.Split('\n');
        var text = new System.Text.StringBuilder(LogText.Escape(message));
        foreach (var line in lines)
        {
            var trimmed = line.TrimEnd('\r');
            if (trimmed.Length > 0)
            {
                text.Append('\n').Append(trimmed.StartsWith(' ') ? "" : "   ").Append(LogText.Escape(trimmed));
            }
        }
        WriteEscaped(level, text.ToString());
    }

    private void WriteEscaped(LogLevel level, string message)
    {
        var now = DateTime.Now;
        lock (_gate)
        {
            if (level == LogLevel.Error)
            {
                _errorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                _warningCount++;
            }
            for (var i = 0; i < _sinks.Count; i++)
            {
                try
                {
                    _sinks[i].Write(now, level, message);
                }
                catch (IOException)
                {
                    // A failing sink (full disk, closed pipe) must not take the game down.
                }
            }
        }
    }

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }
}
