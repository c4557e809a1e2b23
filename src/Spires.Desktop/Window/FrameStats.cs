using System.Text.Json;

namespace Spires.Desktop.Window;

/// <summary>Frame times of a run and the time to its first frame, written as JSON for benchmarks.</summary>
public sealed class FrameStats
{
    private readonly List<float> _frameMs = new(4096);

    /// <summary>Seconds from process start until the first frame was on screen.</summary>
    public double FirstFrameSeconds { get; set; } = double.NaN;

    public int Count => _frameMs.Count;

    public void Add(double milliseconds) => _frameMs.Add((float)milliseconds);

    /// <summary>The value below which <paramref name="fraction"/> of the frame times lie (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (_frameMs.Count == 0)
        {
            return double.NaN;
        }
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public void Write(string path)
    {
        var doc = new
        {
            frames = _frameMs.Count,
            firstFrameSeconds = FirstFrameSeconds,
            medianMs = Percentile(0.5),
            p99Ms = Percentile(0.99),
            frameMs = _frameMs,
        };
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllText(path, JsonSerializer.Serialize(doc));
    }
}
