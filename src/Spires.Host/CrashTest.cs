namespace Spires.Host;

/// <summary>The deliberate errors of <c>--crash-test</c>, raised where a real fault would be, to try the crash log.</summary>
public static class CrashTest
{
    /// <summary>
    /// "start-up": throws here, before anything starts. "thread": a thread of its own throws, which ends
    /// the process once the crash log is written; this thread waits for it, so the start never goes on.
    /// </summary>
    public static void RaiseBeforeStart(string? where)
    {
        if (where == "start-up")
        {
            throw new InvalidOperationException("A crash test at start-up (--crash-test start-up).",
                new FormatException("The inner error of the crash test."));
        }
        if (where == "thread")
        {
            var thread = new Thread(() => throw new InvalidOperationException("A crash test on another thread (--crash-test thread)."))
            {
                Name = "crash test",
                IsBackground = true,
            };
            thread.Start();
            thread.Join();
        }
    }
}
