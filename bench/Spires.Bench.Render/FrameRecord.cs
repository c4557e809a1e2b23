using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spires.Bench.Render;

/// <summary>Frame times of one run (milliseconds, the first frame left out) and the time to its first frame.</summary>
public sealed class FrameRecord
{
    public List<double> FrameMs { get; } = new();

    public double FirstFrameSeconds { get; set; } = double.NaN;

    /// <summary>Main-thread bytes allocated per frame after the warm-up (ours only; NaN for the bare program).</summary>
    public double AllocatedBytesPerFrame { get; set; } = double.NaN;

    /// <summary>The most memory the process held at once, in MiB (the bare program's; NaN when not recorded).</summary>
    public double PeakResidentMb { get; set; } = double.NaN;

    /// <summary>Nearest-rank percentile of the frames after the warm-up.</summary>
    public double Percentile(double fraction, int warmUp)
    {
        var sorted = FrameMs.Skip(warmUp).OrderBy(x => x).ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static readonly JsonSerializerOptions Options = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>The figures as JSON; a figure not recorded is written as "NaN".</summary>
    public string ToJson() => JsonSerializer.Serialize(new { frameMs = FrameMs, firstFrameSeconds = FirstFrameSeconds, peakResidentMb = PeakResidentMb }, Options);

    /// <summary>Reads what a run wrote: ours (the window's --frame-stats file) or the bare program's.</summary>
    public static FrameRecord FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var record = new FrameRecord { FirstFrameSeconds = doc.RootElement.GetProperty("firstFrameSeconds").GetDouble() };
        if (doc.RootElement.TryGetProperty("allocatedBytesPerFrame", out var alloc) && alloc.ValueKind == JsonValueKind.Number)
        {
            record.AllocatedBytesPerFrame = alloc.GetDouble();
        }
        if (doc.RootElement.TryGetProperty("peakResidentMb", out var peak) && peak.ValueKind == JsonValueKind.Number)
        {
            record.PeakResidentMb = peak.GetDouble();
        }
        foreach (var v in doc.RootElement.GetProperty("frameMs").EnumerateArray())
        {
            record.FrameMs.Add(v.GetDouble());
        }
        return record;
    }
}
