using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Level;
using Spires.Game.State;
using Spires.Game.Tests.UI;
using Spires.Game.Ui;

namespace Spires.Game.Tests.Level;

/// <summary>The coins on the walk between two stages: laid on the path, picked up as the shooter passes, each a tick and a coin.</summary>
public sealed class WalkCoinsTests
{
    private static void ClearFirstStage(GameFlow game)
    {
        var level = game.Level;
        game.WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 5f, "the first tower");
        var first = level.CurrentStageObject!;
        while (first.Tiles.Count > 0)
        {
            first.Break();
        }
        if (first.CurrentState != Stage.State.Finish)
        {
            first.Complete();
        }
    }

    [Fact]
    public void The_walk_after_a_cleared_stage_lays_coins_on_its_path_and_the_shooter_picks_up_each_with_a_tick_and_a_coin()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        var level = game.Level;
        Assert.True(level.TotalStage >= 2);
        var walk = SceneObject.FindObjectOfType<WalkCoins>()!;
        var balance = SceneObject.FindObjectOfType<ChestCoins>()!._balance!.Object.GetComponent<CanvasGroup>()!;
        var recorder = game.Runner.Context.Audio.Recorder!;
        var tick = GameSetup.Content!.Sounds.CoinTick;
        Assert.Equal(0, walk.Lying);
        Assert.Equal(0f, balance.Alpha);
        var before = ResourceManager.Coins;
        var ticksBefore = recorder.Voices.Count(v => ReferenceEquals(v.Clip, tick));
        var from = level.Player.Transform.Position;
        ClearFirstStage(game);
        game.Step();

        // Laid at once, evenly along the two legs of the walk: to the cleared platform's middle, then to the next spot.
        Assert.Equal(WalkCoins.COINS_PER_WALK, walk.Lying);
        var turn = level.Stages[0].Transform.Position;
        var to = level.ShootingSpot(level.Stages[1]);
        for (var i = 0; i < WalkCoins.COINS_PER_WALK; i++)
        {
            var spot = walk.Spot(i);
            var off = MathF.Min(OffSegment(spot, from, turn), OffSegment(spot, turn, to));
            Assert.True(off < 0.01f, $"coin {i} at {spot} is {off} off the path");
        }

        // Each is picked up as the shooter passes it, in path order, and pays one coin with a tick; the balance shows meanwhile.
        var picked = new List<Vector3>();
        var shownWhilePicking = true;
        game.WaitFor(() =>
        {
            if (walk.PickedUp > picked.Count)
            {
                picked.Add(level.Player.Transform.Position);
                shownWhilePicking &= balance.Alpha == 1f;
            }
            return level.CurrentStageObject is { CurrentState: Stage.State.Breaking } s && s == level.Stages[1];
        }, 10f, "the second tower");
        Assert.Equal(WalkCoins.COINS_PER_WALK, walk.PickedUp);
        Assert.Equal(0, walk.Lying);
        Assert.True(shownWhilePicking);
        for (var i = 0; i < picked.Count; i++)
        {
            var flat = picked[i] - walk.Spot(i);
            Assert.True(new Vector2(flat.X, flat.Z).Length() <= WalkCoins.PICK_RADIUS, $"coin {i} picked {flat} away");
        }
        Assert.Equal(before + WalkCoins.COINS_PER_WALK * WalkCoins.COIN_VALUE, ResourceManager.Coins);
        Assert.Equal(WalkCoins.COINS_PER_WALK, recorder.Voices.Count(v => ReferenceEquals(v.Clip, tick)) - ticksBefore);
        Assert.True(game.Logged.Contains($"Coins +{WalkCoins.COIN_VALUE} (walk coin)"));

        // The balance goes again a moment after the last one on a level without a chest.
        game.RunFor(ChestCoins.WALK_SHOW_SECONDS + 0.1f);
        Assert.Equal(0f, balance.Alpha);
    }

    [Fact]
    public void A_level_won_before_lays_no_coins_on_its_walks()
    {
        using var game = new GameFlow(prefs: p => p.SetInt(PlayerProgress.CompletedLevel.Key, 3));
        game.ReachMenu();
        // The menu plays the next level to win; the level number is set back to one already won.
        game.Click(ScreenButtons.Play);
        var level = game.Level;
        level.Level = 2;
        var before = ResourceManager.Coins;
        ClearFirstStage(game);
        game.Step();
        var walk = SceneObject.FindObjectOfType<WalkCoins>()!;
        Assert.Equal(0, walk.Lying);
        game.WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking } s && s == level.Stages[1], 10f, "the second tower");
        Assert.Equal(0, walk.PickedUp);
        Assert.Equal(before, ResourceManager.Coins);
    }

    /// <summary>How far <paramref name="p"/> lies from the segment a-b on the ground.</summary>
    private static float OffSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var (p2, a2, b2) = (new Vector2(p.X, p.Z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        var ab = b2 - a2;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p2 - a2, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p2, a2 + ab * t);
    }
}
