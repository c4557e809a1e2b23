using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Content;

namespace Spires.Game.Tests.UI;

/// <summary>
/// What the game camera shows while a tower is shot at, on the pictures the window can give (the
/// window puts bars beside anything wider than 3:4): the tallest tower the templates can build stands
/// whole under the in-level display, the platform fits across, the shooter stands in the lower part
/// and does not hide the enemies passing in front of the tower. Checked at the first tower and again
/// at the second, after the walk.
/// </summary>
public sealed class CameraFramingTests
{
    private const int MOST_TILES = 39;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(400, 900)]
    [InlineData(525, 700)]
    public void The_whole_tower_its_ring_and_the_shooter_are_in_view_below_the_display(int width, int height)
    {
        using var game = new GameFlow();
        game.Runner.Context.Screen.Width = width;
        game.Runner.Context.Screen.Height = height;
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        var level = game.Level;
        var tallest = MOST_TILES * GameSetup.Content!.StagePrefabs.SelectMany(t => t.Asset.StageTileProfiles).Max(p => p.thickness);

        for (var stageIndex = 0; stageIndex < 2; stageIndex++)
        {
            game.WaitFor(() => level.CurrentStage == stageIndex && level.CurrentStageObject is { CurrentState: Stage.State.Breaking } && !level.Player.IsMoving
                && GameFlow.Shown(game.Screens.GamePlayPanel),
                10f, $"tower {stageIndex + 1} to shoot at");
            game.RunFor(0.2f);
            var stage = level.CurrentStageObject!;
            AssertFramed(game, stage, tallest, $"{width}x{height}, tower {stageIndex + 1}");

            while (stage.Tiles.Count > 0)
            {
                stage.Break();
            }
        }
    }

    private static void AssertFramed(GameFlow game, Stage stage, float tallest, string where)
    {
        var camera = Camera.Main!;
        var (w, h) = (camera.PixelWidth, camera.PixelHeight);
        Vector3 Px(Vector3 world) => camera.WorldToScreenPoint(world);
        var centre = stage.Transform.Position with { Y = 0f };
        var forward = stage.Transform.Forward;
        var right = stage.Transform.Right;

        // The far edge of the top face of the tallest tower is the highest point of it on the picture.
        var display = game.Screens.GamePlayPanel._scoreTxt!.ScreenRect;
        Assert.True(display.Height > 0f, "the in-level display was not drawn");
        var top = Px(centre + Vector3.UnitY * tallest + forward * 1.3f);
        Assert.True(top.Y >= display.YMax, $"{where}: the top of a {tallest:0.#} tall tower is at y {top.Y:0}, under the display reaching {display.YMax:0}");

        foreach (var side in new[] { -1f, 1f })
        {
            var edge = Px(centre + right * (side * TowerContent.PLATFORM_RADIUS));
            Assert.InRange(edge.X, 0f, w);
        }
        var back = Px(centre + forward * TowerContent.PLATFORM_RADIUS);
        Assert.True(back.Y > display.YMax, $"{where}: the back of the platform is under the display");

        var player = game.Level.Player;
        var feet = Px(player.Transform.Position with { Y = 0f });
        Assert.InRange(feet.Y / h, 0.75f, 0.98f);
        Assert.InRange(feet.X / w, 0.4f, 0.6f);

        // The enemy on the near side of the ring, at the height the balls fly, is seen above the shooter's head.
        var headTop = player.Object.GetComponentsInChildren<MeshRenderer>().Max(r => r.Transform.TransformPoint(r.Center + new Vector3(0f, r.Size.Y * 0.5f, 0f)).Y);
        var head = Px(player.Transform.Position with { Y = headTop });
        var ringRadius = stage.EnemyGroup!.EnemyContents.Max(e => Vector2.Distance(new Vector2(e.Transform.Position.X, e.Transform.Position.Z), new Vector2(centre.X, centre.Z)))
            + EnemyRings.BORDER_DIAMETER * 0.5f;
        var ringFront = Px(centre - forward * ringRadius + Vector3.UnitY * LevelContent.BALL_HEIGHT);
        Assert.True(ringFront.Y < head.Y, $"{where}: the shooter's head (y {head.Y:0}) hides the front of the ring (y {ringFront.Y:0})");
    }
}
