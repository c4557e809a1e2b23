using System.Text.Json;

namespace Spires.Bench.Render;

/// <summary>What one window run reported: frame times by frame number, the time to its first frame and its peak memory.</summary>
public sealed class RunFigures
{
    /// <summary>Frame number of <see cref="FrameMs"/>[0].</summary>
    public int FirstTimedFrame { get; init; }

    public IReadOnlyList<double> FrameMs { get; init; } = Array.Empty<double>();

    public double FirstFrameSeconds { get; init; } = double.NaN;

    public double PeakResidentMb { get; set; } = double.NaN;

    public double AllocatedBytesPerFrame { get; init; } = double.NaN;

    /// <summary>Of <see cref="AllocatedBytesPerFrame"/>, the bytes allocated while drawing (NaN when the run does not say).</summary>
    public double DrawingAllocatedBytesPerFrame { get; init; } = double.NaN;

    /// <summary>Frames after the warm-up whose drawing allocated at all (-1 when the run does not say).</summary>
    public int DrawingAllocatingFrames { get; init; } = -1;

    /// <summary>The frame times of frames <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public double[] Frames(int from, int to)
    {
        var start = Math.Max(0, from - FirstTimedFrame);
        var end = Math.Min(FrameMs.Count - 1, to - FirstTimedFrame);
        if (end < start)
        {
            throw new InvalidOperationException($"the run has no frames {from} to {to} (it timed {FrameMs.Count} from frame {FirstTimedFrame})");
        }
        return FrameMs.Skip(start).Take(end - start + 1).ToArray();
    }

    /// <summary>Nearest-rank percentile.</summary>
    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.OrderBy(x => x).ToArray();
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }

    /// <summary>The game window's --frame-stats file: its first entry times frame 2 (frame 1 is the first picture).</summary>
    public static RunFigures FromGame(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        return new RunFigures
        {
            FirstTimedFrame = 2,
            FrameMs = root.GetProperty("frameMs").EnumerateArray().Select(v => v.GetDouble()).ToArray(),
            FirstFrameSeconds = root.GetProperty("firstFrameSeconds").GetDouble(),
            AllocatedBytesPerFrame = root.TryGetProperty("allocatedBytesPerFrame", out var a) && a.ValueKind == JsonValueKind.Number ? a.GetDouble() : double.NaN,
            DrawingAllocatedBytesPerFrame = root.TryGetProperty("drawingAllocatedBytesPerFrame", out var d) && d.ValueKind == JsonValueKind.Number ? d.GetDouble() : double.NaN,
            DrawingAllocatingFrames = root.TryGetProperty("framesWhoseDrawingAllocated", out var n) && n.ValueKind == JsonValueKind.Number ? n.GetInt32() : -1,
        };
    }

    /// <summary>A bare program's stats file.</summary>
    public static RunFigures FromBare(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        return new RunFigures
        {
            FirstTimedFrame = root.GetProperty("firstTimedFrame").GetInt32(),
            FrameMs = root.GetProperty("frameMs").EnumerateArray().Select(v => v.GetDouble()).ToArray(),
            FirstFrameSeconds = root.GetProperty("firstFrameSeconds").GetDouble(),
            PeakResidentMb = root.GetProperty("peakResidentMb").GetDouble(),
        };
    }
}
