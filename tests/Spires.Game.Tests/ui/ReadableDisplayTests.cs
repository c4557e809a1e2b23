/*
 * Checks layout by geometry instead of by comparing pictures. The menu test runs the whole game at
 * several screen sizes and projects the tower's outline into screen coordinates to compare with
 * the menu lines' rectangles. The other two tests build a stage's content directly and measure
 * distances in the world, so they need only a runner.
 */
using System.Numerics;
using Spires.Engine;
using Spires.Game.Content;

namespace Spires.Game.Tests.UI;

/// <summary>
/// What keeps the display readable over the play: the menu's level and best score stand beside the
/// tallest tower, never over it, and no guard of any ring comes between the camera and the shots left.
/// </summary>
public sealed class ReadableDisplayTests
{
    /// <summary>
    /// The tile count taken for the tallest tower; multiplied by the thickest tile's thickness it
    /// gives the height to keep clear of.
    /// </summary>
    private const int MOST_TILES = 39;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(400, 900)]
    [InlineData(525, 700)]
    public void The_menu_lines_stand_beside_the_tallest_tower(int width, int height)
    {
        using var game = new GameFlow();
        // The size is set before the menu is reached, so the menu and the camera are first seen at
        // the size under test.
        game.Runner.Context.Screen.Width = width;
        game.Runner.Context.Screen.Height = height;
        game.ReachMenu();
        game.RunFor(0.5f);
        var stage = game.Level.Stages[0];
        var profiles = GameSetup.Content!.StagePrefabs.SelectMany(t => t.Asset.StageTileProfiles).ToList();
        // The greatest thickness and the greatest width may come from different tiles, so the
        // outline is at least as large as that of a tower built from any one profile.
        var tallest = MOST_TILES * profiles.Max(p => p.thickness);
        // The widest tile's corners: half its diagonal around the tower's axis.
        var reach = profiles.Max(p => p.prefab.Instantiate().GetComponent<MeshRenderer>()!.Size.X) * 0.5f * MathF.Sqrt(2f);
        var camera = Camera.Main!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var centre = stage.Transform.Position with { Y = 0f };
        // Sixteen directions, 22.5 degrees apart, at the foot and at the top give 32 points. Their
        // screen bounds enclose the tower however its square tiles are turned.
        for (var a = 0; a < 16; a++)
        {
            var (sin, cos) = MathF.SinCos(a * MathF.Tau / 16f);
            foreach (var y in (ReadOnlySpan<float>)[0f, tallest])
            {
                var p = camera.WorldToScreenPoint(centre + new Vector3(sin * reach, y, cos * reach));
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        var menu = game.Screens.MenuPanel;
        var level = menu.Transform.Find("Level")!.Object.GetComponent<RectTransform>()!.ScreenRect;
        // Takes the parent's rectangle, so the whole line is measured and not just the number in
        // it.
        var best = menu._bestScoreTxt!.Transform.Parent!.Object.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var (name, rect) in new[] { ("LEVEL", level), ("BEST", best) })
        {
            var beside = rect.XMax < min.X || rect.XMin > max.X;
            // Screen Y grows downwards: a line whose largest Y is smaller than the tower's
            // smallest lies above it.
            var above = rect.YMax < min.Y;
            Assert.True(beside || above, $"{name} at {rect} covers the tower ({min} to {max}) at {width}x{height}");
        }
    }

    [Fact]
    public void No_guard_reaches_the_labels_in_front_of_the_tower()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        var stage = new SceneObject("Stage");
        stage.Transform.Position = new Vector3(0f, LevelContent.BALL_HEIGHT, 0f);
        // The edge of the labels nearest the tower's axis: their distance from it less half their
        // height.
        var nearestLabel = MathF.Abs(TowerContent.LABEL_Z) - TowerContent.LABEL_HALF_HEIGHT;
        foreach (var ring in new LevelContent().StagePrefabs[0].Asset._enemyGroupPrefabs)
        {
            var group = ring.Instantiate(stage.Transform);
            foreach (var enemy in group.EnemyContents)
            {
                var p = enemy.Transform.Position;
                // The stage stands at X = 0 and Z = 0, so the length of (X, Z) is the guard's
                // distance from the axis. It does not change as a ring turns about that axis, so
                // one position per guard is enough; half the border's diameter adds the glow's
                // outer edge.
                var glow = new Vector2(p.X, p.Z).Length() + EnemyRings.BORDER_DIAMETER * 0.5f;
                Assert.True(glow < nearestLabel, $"{ring.Name}: a guard's glow reaches {glow:0.00} from the centre, the labels start at {nearestLabel:0.00}");
            }
        }
    }

    [Fact]
    public void The_shots_caption_ends_before_its_number_begins_and_waits_for_it()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        var stage = new LevelContent().StagePrefabs[0].Instantiate(new SceneObject("Level").Transform);
        var caption = stage._shotsCaptionTxt!;
        var number = stage._tileTxt!;

        // Ending and beginning either side of a gap, the caption and any count of digits never touch.
        Assert.Equal(LabelAlignment.Right, caption.Alignment);
        Assert.Equal(LabelAlignment.Left, number.Alignment);
        // With the caption right-aligned and the number left-aligned, the difference of their X
        // positions is the gap itself.
        Assert.InRange(number.Transform.LocalPosition.X - caption.Transform.LocalPosition.X, 0.1f, 0.3f);
        Assert.Equal(caption.Transform.LocalPosition.Z, number.Transform.LocalPosition.Z, 4);
        // The caption stays empty until the first count is written, so it never stands alone
        // without its number.
        Assert.Equal("", caption.Text);

        stage.UpdateTileTxt();
        Assert.Equal("SHOTS", caption.Text);
        Assert.Equal(stage.ShootLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);
    }
}
