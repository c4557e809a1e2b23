namespace Spires.Engine;

/// <summary>Receives every log line. Called under the log's lock, from any thread.</summary>
public interface ILogSink
{
    void Write(DateTime time, LogLevel level, string message);
}
