using System.Diagnostics.Tracing;

namespace Spires.Bench;

/// <summary>
/// Prints the types the runtime samples as allocated (about one sample per 100 KB), to find what a
/// benchmark allocates. Enabled with <c>--trace-allocs</c>.
/// </summary>
public sealed class AllocationTracer : EventListener
{
    private readonly Dictionary<string, int> _counts = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Keyword 0x1 = GC events, verbose level includes AllocationTick.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
        {
            return;
        }
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var type = index >= 0 ? e.Payload[index]?.ToString() ?? "?" : "?";
        lock (_counts)
        {
            _counts[type] = _counts.GetValueOrDefault(type) + 1;
        }
    }

    public void Report()
    {
        lock (_counts)
        {
            foreach (var (type, count) in _counts.OrderByDescending(p => p.Value))
            {
                Console.WriteLine($"  alloc sample {count,6}  {type}");
            }
        }
    }
}
