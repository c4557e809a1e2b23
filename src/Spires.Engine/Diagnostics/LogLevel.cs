namespace Spires.Engine;

public enum LogLevel
{
    /// <summary>Written only by a verbose run.</summary>
    Debug = -1,
    Info,
    Warning,
    Error,
}
