/*
 * Severities in ascending order; ConsoleLogSink compares them with <, so the order matters.
 */
namespace Spires.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
