/*
 * Checks the maths helpers for ranges, segments, vectors, colours, quadratics and easings, plus
 * the layer lookup, against results worked out by hand. xUnit builds a new instance of the class
 * for each test case, so every case gets its own headless runner, disposed when the case ends. The
 * tests that draw at random seed the generator first, so their draws repeat from run to run.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Tests.Foundation;

public sealed class GeometryTests : IDisposable
{
    private readonly HeadlessRunner _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// The larger end is excluded wherever it stands, so (5, 2) gives 2 to 4 just as (2, 5) does.
    /// Equal ends leave no value between them, and (3, 3) must then give 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(5, 2, new[] { 2, 3, 4 })]
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(-1, 1, new[] { -1, 0 })]
    public void Integer_range_draw_excludes_the_upper_end_in_either_order(int x, int y, int[] possible)
    {
        Rand.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            seen.Add(new Vector2Int(x, y).RandomWithIn());
        }
        // Comparing the whole sorted set fails on a value outside the range and also on a possible
        // value that 300 draws never gave.
        Assert.Equal(possible, seen.Order());
    }

    [Fact]
    public void Float_range_draw_stays_inside_the_range_in_either_order()
    {
        Rand.Seed(7);
        for (var i = 0; i < 300; i++)
        {
            Assert.InRange(new Vector2(0.25f, -0.25f).RandomWithIn(), -0.25f, 0.25f);
        }
        Assert.Equal(2f, new Vector2(2f, 2f).RandomWithIn());
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    public void Clamp_uses_x_as_lower_and_y_as_upper_bound(float value, float expected) =>
        Assert.Equal(expected, new Vector2(0, 1).Clamp(value));

    /// <summary>
    /// The segment runs from (0, 0) to (4, 0). Point (6, 1) projects past the end, is held at (4,
    /// 0) and lies √(2² + 1²) = 2.236 away. Point (0, 5) projects exactly onto an end, which counts
    /// as end nearest.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 2f, 0f, 3f, false)]
    [InlineData(-1f, 1f, 0f, 0f, 1.4142135f, true)]
    [InlineData(6f, 1f, 4f, 0f, 2.236068f, true)]
    [InlineData(0f, 5f, 0f, 0f, 5f, true)]
    public void Nearest_point_of_the_segment_from_the_origin(float px, float py, float nx, float ny, float distance, bool endNearest)
    {
        var nearest = new Vector2(4, 0).GetNearestPointToVector(new Vector2(px, py), out var d, out var end);
        Assert.Equal(nx, nearest.X, 4);
        Assert.Equal(ny, nearest.Y, 4);
        Assert.Equal(distance, d, 4);
        Assert.Equal(endNearest, end);
    }

    [Fact]
    public void Nearest_point_on_a_slanted_segment()
    {
        // The projection falls (0·2 + 2·2) / 8 = 0.5 of the way along, hence (1, 1).
        var nearest = new Vector2(2, 2).GetNearestPointToVector(new Vector2(0, 2), out float d);
        Assert.Equal(1f, nearest.X, 4);
        Assert.Equal(1f, nearest.Y, 4);
        Assert.Equal(MathF.Sqrt(2), d, 4);
    }

    [Fact]
    public void Component_replacement_and_planar_conversion_keep_the_other_components()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(9, 2, 8), v.WithXZ(9, 8));
        Assert.Equal(new Vector3(1, 7, 6), v.WithYZ(7, 6));
        Assert.Equal(new Vector2(1, 3), v.ToXZ());
        Assert.Equal(new Vector3(1, 5, 3), v.ToXZ().ToXZtoXYZ(5));
        Assert.Equal(new Vector3(1, 0, 3), v.ToXZ().ToXZtoXYZ());
    }

    [Fact]
    public void With_alpha_replaces_only_the_alpha()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 1f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), ColorExtensions.WithAlpha(c, 0.25f));
    }

    /// <summary>
    /// The first root takes the plus sign before the square root, so it can be the smaller one: −x²
    /// + 4 gives 4 / −2 = −2, then 2. A double root fills both outputs.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f, 2f, 2f, 1f)]
    [InlineData(1f, 2f, 1f, -1f, -1f)]
    [InlineData(-1f, 0f, 4f, -2f, 2f)]
    [InlineData(2f, 0f, 0f, 0f, 0f)]
    public void Solve_quadratic_returns_both_roots(float a, float b, float c, float s1, float s2)
    {
        AdvMath.SolveQuadratic(a, b, c, out var solution1, out var solution2);
        Assert.Equal(s1, solution1, 5);
        Assert.Equal(s2, solution2, 5);
    }

    [Fact]
    public void Solve_quadratic_without_real_roots_raises_no_solution()
    {
        // The discriminant is 0 − 4·1·1 = −4.
        Assert.Throws<NoSolutionException>(() => AdvMath.SolveQuadratic(1f, 0f, 1f, out _, out _));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.75f)]
    public void Inverse_easings_undo_the_easings(float t)
    {
        Assert.Equal(t, AdvMath.InverseEaseOut(AdvMath.EaseOut(t)), 5);
        Assert.Equal(t, AdvMath.InverseEaseIn(AdvMath.EaseIn(t)), 5);
    }

    [Theory]
    [InlineData(-2f, 0f, 0f)]
    [InlineData(4f, 1f, 1f)]
    public void Inverse_easings_clamp_their_input(float v, float easeIn, float easeOut)
    {
        Assert.Equal(easeIn, AdvMath.InverseEaseIn(v));
        Assert.Equal(easeOut, AdvMath.InverseEaseOut(v));
    }

    /// <summary>
    /// Because 2 eases to 4 here while the inverses clamp their input, the round trip holds only
    /// for t from 0 to 1.
    /// </summary>
    [Fact]
    public void Easings_do_not_clamp()
    {
        Assert.Equal(4f, AdvMath.EaseIn(2f));
        Assert.Equal(0f, AdvMath.EaseOut(2f));
    }

    [Fact]
    public void Layer_lookup_matches_the_layer_name_and_gives_minus_one_when_absent()
    {
        // This must come before the naming below, which makes the lookup succeed. The result is
        // the layer's index 8, not the bit 1 << 8.
        Assert.Equal(-1, ((Layer)8).GetMask());
        Layers.SetName(8, "8");
        Assert.Equal(8, ((Layer)8).GetMask());
    }
}
