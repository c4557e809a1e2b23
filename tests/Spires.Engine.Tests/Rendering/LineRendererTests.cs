using System.Numerics;

namespace Spires.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void A_segment_is_a_band_of_the_lines_width_facing_the_eye_and_a_repeated_point_draws_nothing()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Width = 0.2f;
        line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        Assert.Equal(3, line.SegmentCount);
        line.Loop = true;
        Assert.Equal(4, line.SegmentCount);

        // Seen from straight in front (-z), a segment along +x widens along y.
        Assert.True(line.TryGetSegmentQuad(0, new Vector3(0.5f, 0, -5), Vector3.UnitY, out var a0, out var b0, out var b1, out var a1));
        Assert.Equal(0.2f, Vector3.Distance(a0, a1), 4);
        Assert.Equal(0f, a0.Z - a1.Z, 4);
        Assert.Equal(0f, a0.X, 4);
        Assert.Equal(1f, b0.X, 4);
        Assert.Equal(b1 - b0, a1 - a0);

        Assert.False(line.TryGetSegmentQuad(1, new Vector3(0.5f, 0, -5), Vector3.UnitY, out _, out _, out _, out _));

        // A segment pointing at the eye has no side of its own: the fallback direction is used.
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, -1)]);
        Assert.True(line.TryGetSegmentQuad(0, new Vector3(0, 0, -5), Vector3.UnitY, out a0, out _, out _, out a1));
        Assert.Equal(new Vector3(0, 0.2f, 0), a1 - a0);
    }
}
