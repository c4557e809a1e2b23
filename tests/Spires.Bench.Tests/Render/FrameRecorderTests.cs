using Spires.Bench.Render;
using Spires.Bench.Replay;

namespace Spires.Bench.Tests.Render;

public class FrameRecorderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-recorder-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The render comparison holds only if a seeded run at a fixed step plays the same every time: the
    /// window and the bare programs are compared on frames recorded in another process.
    /// </summary>
    [Fact]
    public void Two_recordings_of_the_same_seed_are_the_same_frames_and_show_the_level_in_play()
    {
        const int frames = LevelComparison.WARM_UP + 60;
        var a = Path.Combine(_dir, "a.frames");
        var b = Path.Combine(_dir, "b.frames");
        FrameRecorder.Record(a, 540, 960, frames, LevelComparison.SEED);
        FrameRecorder.Record(b, 540, 960, frames, LevelComparison.SEED);
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));

        using var reader = ReplayReader.Open(a);
        var frame = new ReplayFrame();
        var last = frame;
        var count = 0;
        while (reader.Next(frame))
        {
            count++;
            Assert.Equal(count, frame.Index);
        }
        Assert.Equal(frames, count);
        // The last frame is mid-play of the level the saved progress opens: tiles, shadows, the level's name.
        Assert.Contains(frame.Meshes, m => m.Pass == ReplayPass.Opaque);
        Assert.Contains(frame.Quads, q => q.Pass == ReplayPass.Shadow);
        Assert.Contains(frame.Texts, t => t.Text.Contains("Level 10", StringComparison.Ordinal));
        Assert.Contains(reader.Meshes, m => m.Segments.Count == Spires.Engine.RoundDetail.Levels);
        // Batches as the game draws them: each run opens with a start.
        Assert.True(frame.Meshes.First(m => m.Pass == ReplayPass.Opaque).BatchStart);
        Assert.Contains(frame.Meshes, m => m.Pass == ReplayPass.Opaque && !m.BatchStart);
    }
}
