/*
 * Checks how a level is laid out: how many stages it gets, how hard each is, where they stand and
 * which look they share. The first two are static functions called directly; the rest run a
 * LevelCreator on an otherwise empty scene and inspect its Stages. Layout draws on the shared Rand
 * generator, so tests that depend on it seed it first, and the order of draws is itself under
 * test.
 */
using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Tests.Level;

public sealed class LevelLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every case gets its own runner and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// The data gives a level with its lowest and highest stage count, both inclusive, sampled at
    /// the edges of the bands 1 to 3, 4 to 6 and 7 upwards.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 2, 3)]
    [InlineData(6, 2, 3)]
    [InlineData(7, 3, 4)]
    [InlineData(40, 3, 4)]
    public void Stage_count_covers_exactly_the_range_of_its_level(int level, int min, int max)
    {
        Rand.Seed(level);
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            seen.Add(LevelManager.GetStageCountForLevel(level));
        }
        // Comparing whole sets catches both a count outside the range and one that never turns up.
        // For level 4 the expected set is Range(2, 2), which is 2 and 3.
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }

    /// <summary>
    /// The cases sit on the band edges: up to level 5 all stages are 0.5, from 6 to 10 the last one
    /// is 1, and at 11 all are 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, new[] { 0.5f, 0.5f })]
    [InlineData(5, 4, new[] { 0.5f, 0.5f, 0.5f, 0.5f })]
    [InlineData(6, 3, new[] { 0.5f, 0.5f, 1f })]
    [InlineData(10, 4, new[] { 0.5f, 0.5f, 0.5f, 1f })]
    [InlineData(11, 3, new[] { 1f, 1f, 1f })]
    public void Hardness_rises_on_the_last_stage_first(int level, int count, float[] expected)
    {
        var hardness = Enumerable.Range(0, count).Select(i => LevelCreator.GetHardness(level, i, count));
        Assert.Equal(expected, hardness);
    }

    [Fact]
    public void Stages_zig_zag_at_equal_spacing_facing_along_their_leg()
    {
        Rand.Seed(3);
        var creator = BuildCreator(new Vector3(1f, LevelFixture.HEIGHT, 2f), LevelFixture.Stage(totalSize: 12f));
        creator.Create(4, 1);
        var stages = creator.Stages;

        Assert.Equal(4, stages.Count);
        Assert.Equal(new Vector3(1f, LevelFixture.HEIGHT, 2f), stages[0].Transform.Position);
        Assert.True(Rotations.Angle(Quaternion.Identity, stages[0].Transform.Rotation) < 1e-3f);
        Assert.Equal([1, 2, 3, 4], stages.Select(s => s.StageNo));
        // Heading uses Atan2(x, z), so +z gives 0 and +x gives 90. The headings here stay within
        // 75 degrees of +z, so they can be subtracted without handling the wrap at 180.
        var headings = stages.Select(s => Heading(s.Transform.Forward)).ToArray();
        for (var i = 1; i < 4; i++)
        {
            var leg = stages[i].Transform.Position - stages[i - 1].Transform.Position;
            Assert.Equal(12f, leg.Length(), 3);
            // The stage faces along the leg that leads to it, so its shooting spot lies on that leg.
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(leg), stages[i].Transform.Forward), 3);
            var turn = headings[i] - headings[i - 1];
            // Odd stages turn left (towards -x), even ones right, by 45 to 60 degrees.
            var sign = i % 2 == 1 ? -1f : 1f;
            // Multiplying by the sign makes a turn in the expected direction positive, so one
            // range serves both sides and a wrong direction fails.
            Assert.InRange(turn * sign, 45f - 1e-3f, 60f + 1e-3f);
        }
        // Turns add up: the first leaves the heading at -60 to -45, the second at -15 to 15, and
        // the third at -75 to -30.
        Assert.InRange(-headings[3], 30f - 1e-3f, 75f + 1e-3f);
    }

    [Fact]
    public void Every_stage_of_a_level_shares_the_tile_profile_and_colours()
    {
        Rand.Seed(8);
        var template = TwoProfileStage();
        var creator = BuildCreator(Vector3.Zero, template);
        creator.Create(3, 2);
        var firstColours = creator.Stages.Select(s => (s.Tiles[0].Color, s.Tiles[1].Color)).Distinct().ToList();
        // The twist between the first two tiles shows which profile was used, 10 or 30 degrees.
        // Rounding to two decimals keeps float noise from counting as a different twist.
        var twists = creator.Stages.Select(s => MathF.Round(Heading(s.Tiles[1].Transform.Forward) - Heading(s.Tiles[0].Transform.Forward), 2)).Distinct().ToList();
        Assert.Single(firstColours);
        Assert.Single(twists);
    }

    [Fact]
    public void Creating_no_stage_still_draws_template_and_profiles()
    {
        var template = TwoProfileStage();
        // These draws replay by hand what Create should consume: one template out of one, then one
        // of two tile profiles and one of two colour profiles. The next value marks where the
        // generator must stand afterwards.
        Rand.Seed(21);
        Rand.Range(0, 1);
        Rand.Range(0, 2);
        Rand.Range(0, 2);
        var expected = Rand.Value;

        Rand.Seed(21);
        var creator = BuildCreator(Vector3.Zero, template);
        creator.Create(0, 1);

        Assert.Empty(creator.Stages);
        // A missing or an extra draw would shift the sequence and give another value here.
        Assert.Equal(expected, Rand.Value);
    }

    private static LevelCreator BuildCreator(Vector3 start, params Prefab<Stage>[] templates)
    {
        var startPoint = new SceneObject("Start");
        startPoint.Transform.Position = start;
        var creator = new SceneObject("Creator").AddComponent<LevelCreator>();
        creator._stagePrefabs = [.. templates];
        creator._startPoint = startPoint.Transform;
        return creator;
    }

    /// <summary>
    /// Adds a second tile and colour profile with ids of their own, so that sharing a profile is a
    /// real choice and not the sole option. The settings are changed before any stage is
    /// instantiated.
    /// </summary>
    private static Prefab<Stage> TwoProfileStage()
    {
        var template = LevelFixture.Stage();
        template.Asset._stageTileProfiles.Add(new Stage.StageTileProfile { id = 4, prefab = LevelFixture.Tile(0.5f), deltaAngle = 30f, thickness = 0.5f });
        template.Asset._colorProfiles.Add(new Stage.ColorProfile { id = 6, colorOne = Color.Green, colorTwo = Color.Yellow });
        return template;
    }

    /// <summary>Heading in degrees, positive towards +x from +z.</summary>
    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Rotations.RAD_TO_DEG;
}
