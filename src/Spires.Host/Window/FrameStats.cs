using System.Text.Json;

namespace Spires.Host.Window;

/// <summary>Frame times of a run and the time to its first frame, written as JSON for benchmarks.</summary>
public sealed class FrameStats
{
    private readonly List<float> _frameMs = new(4096);

    /// <summary>Seconds from process start until the first frame was on screen.</summary>
    public double FirstFrameSeconds { get; set; } = double.NaN;

    public int Count => _frameMs.Count;

    /// <summary>Bytes the main thread allocated per frame after the warm-up (see <see cref="MarkWarm"/>).</summary>
    public double AllocatedBytesPerFrame =>
        _warmFrames > 0 && _endFrame > _warmFrames ? (double)(_endBytes - _warmBytes) / (_endFrame - _warmFrames) : double.NaN;

    private long _warmBytes;
    private long _endBytes;
    private int _warmFrames;
    private int _endFrame;

    /// <summary>Frames after this one count for the allocation figure.</summary>
    public const int WARM_UP_FRAMES = 30;

    /// <summary>Notes the main thread's allocations at the end of a frame.</summary>
    public void NoteAllocations(int frame)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (frame == WARM_UP_FRAMES)
        {
            _warmFrames = frame;
            _warmBytes = bytes;
        }
        _endFrame = frame;
        _endBytes = bytes;
    }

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
        var doc = new FrameStatsDocument(_frameMs.Count, FirstFrameSeconds, Percentile(0.5), Percentile(0.99), AllocatedBytesPerFrame, _frameMs);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllText(path, JsonSerializer.Serialize(doc, HostJson.Default.FrameStatsDocument));
    }
}
