/*
 * Collects log entries in a list that doubles as its own lock, so writers and readers on different
 * threads don't collide.
 */
namespace Spires.Engine;

/// <summary>Keeps log lines in memory (tests and on-screen notices).</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                // The copy lets callers enumerate while Write goes on adding entries.
                return _lines.ToArray();
            }
        }
    }

    public void Write(DateTime time, LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    /// <summary>
    /// Case-sensitive; a null level matches entries of every level.
    /// </summary>
    public bool Contains(string fragment, LogLevel? level = null) =>
        Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || l.Level == level));

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
