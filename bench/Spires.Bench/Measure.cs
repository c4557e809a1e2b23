using System.Diagnostics;

namespace Spires.Bench;

/// <summary>Times an operation one call at a time and counts what it allocates on this thread.</summary>
public static class Measure
{
    /// <summary>
    /// Runs <paramref name="operation"/> at least <paramref name="warmup"/> times (and at least one second) unmeasured, then <paramref name="samples"/>
    /// times measured; reports the median and 99th percentile of single calls and the mean bytes allocated per call.
    /// </summary>
    public static BenchResult Run(string name, Action operation, int warmup, int samples, double goalMicros, double goalBytes) =>
        Run(name, null, operation, warmup, samples, goalMicros, goalBytes);

    /// <summary>
    /// As above, with <paramref name="setup"/> run before each call outside the timing (its allocations still count,
    /// so it must allocate nothing in steady state either).
    /// </summary>
    public static BenchResult Run(string name, Action? setup, Action operation, int warmup, int samples, double goalMicros, double goalBytes)
    {
        // At least a second of warm-up, so that the JIT has replaced quick first-tier code before measuring.
        var warmupEnd = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        for (var i = 0; i < warmup || Stopwatch.GetTimestamp() < warmupEnd; i++)
        {
            setup?.Invoke();
            operation();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new long[samples];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < samples; i++)
        {
            setup?.Invoke();
            var start = Stopwatch.GetTimestamp();
            operation();
            times[i] = Stopwatch.GetTimestamp() - start;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var toMicros = 1e6 / Stopwatch.Frequency;
        return new BenchResult(
            name,
            times[samples / 2] * toMicros,
            times[Math.Min(samples - 1, (int)(samples * 0.99))] * toMicros,
            (double)bytes / samples,
            goalMicros,
            goalBytes);
    }
}
