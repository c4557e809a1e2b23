using System.Text.Json;
using Spires.Engine;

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

    /// <summary>Of those, bytes allocated while drawing (the scene and the interface), per frame after the warm-up.</summary>
    public double DrawingAllocatedBytesPerFrame =>
        _drawingFrames > 0 ? (double)_drawingBytes / _drawingFrames : double.NaN;

    /// <summary>Frames after the warm-up whose drawing allocated at all (a font size, a mesh or a texture seen for the first time).</summary>
    public int DrawingAllocatingFrames { get; private set; }

    private long _drawingBytes;
    private int _drawingFrames;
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

    /// <summary>Notes the bytes the main thread allocated while drawing frame <paramref name="frame"/>.</summary>
    public void NoteDrawing(int frame, long bytes)
    {
        if (frame > WARM_UP_FRAMES)
        {
            _drawingBytes += bytes;
            _drawingFrames++;
            if (bytes > 0)
            {
                DrawingAllocatingFrames++;
            }
        }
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
        var doc = new FrameStatsDocument(_frameMs.Count, FirstFrameSeconds, Percentile(0.5), Percentile(0.99), AllocatedBytesPerFrame, DrawingAllocatedBytesPerFrame, DrawingAllocatingFrames, _frameMs);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        SafeFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(doc, HostJson.Default.FrameStatsDocument));
    }
}
