using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Tests.Support;
using Spires.Game.Tests.UI;
using Spires.Game.Ui;

namespace Spires.Game.Tests.State;

/// <summary>
/// Milestones and daily missions: a reward and its claim reach the file in one write, so a kill between
/// them pays it once; missions follow the game's clock as the daily reward does; a milestone reached in
/// play is announced at the top of the screen, clear of the line of fire.
/// </summary>
public sealed class MilestoneTests : IDisposable
{
    private static readonly DateTime FirstDay = new(2026, 5, 4, 18, 0, 0);
    private readonly string _data = Directory.CreateTempSubdirectory("spires-milestones-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string> Claims => new() { "milestone", "mission" };

    /// <summary>Readies one reward of <paramref name="what"/> to collect; the claim returns whether it paid.</summary>
    private static Func<bool> Ready(string what, PreferenceStore prefs)
    {
        if (what == "milestone")
        {
            PlayerProgress.CompletedLevel.Set(prefs, 5);
            return () => Milestones.Claim("level-5");
        }
        DailyMissions.Refresh();
        var m = DailyMissions.Get(0);
        if (m.stat == MilestoneStat.LevelsWon)
        {
            PlayerProgress.CompletedLevel.Set(prefs, PlayerProgress.CompletedLevel.Get(prefs) + m.target);
        }
        else if (m.stat == MilestoneStat.TilesBroken)
        {
            PlayerStats.Add(m.stat, m.target);
            PlayerStats.Commit();
        }
        else
        {
            PlayerStats.Add(m.stat, m.target);
        }
        Assert.True(DailyMissions.IsDone(0));
        return () => DailyMissions.Claim(0);
    }

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_reward_is_paid_once_across_a_kill_between_the_claim_and_the_save(string what)
    {
        var folder = Path.Combine(_data, what);
        var file = Path.Combine(folder, FilePreferenceStore.FILE_NAME);
        byte[] beforeClaim;
        int before;
        int paid;
        using (var store = PreferenceStore.Open(folder))
        using (var runner = new HeadlessRunner(1f / 60f))
        {
            runner.Context.Prefs = store;
            Application.Clock = new FakeClock(FirstDay);
            var claim = Ready(what, store);
            store.Flush();
            beforeClaim = File.ReadAllBytes(file);
            before = ResourceManager.Coins;

            Assert.True(claim());
            paid = ResourceManager.Coins - before;
            Assert.True(paid > 0);
            Assert.False(claim());
            // Straight after the claim, before any end of frame: the file holds the claim and its coins.
            using var saved = PreferenceStore.Open(CopyOf(file, "after-" + what));
            Assert.Equal(before + paid, PlayerProgress.Coins.Get(saved));
        }

        // A kill before that write leaves the file as it was: the reward waits and pays once.
        File.WriteAllBytes(file, beforeClaim);
        File.Delete(file + FilePreferenceStore.BACKUP_SUFFIX);
        using (var store = PreferenceStore.Open(folder))
        using (var runner = new HeadlessRunner(1f / 60f))
        {
            runner.Context.Prefs = store;
            Application.Clock = new FakeClock(FirstDay);
            var claim = what == "milestone" ? () => Milestones.Claim("level-5") : new Func<bool>(() => DailyMissions.Claim(0));
            Assert.Equal(before, ResourceManager.Coins);
            Assert.True(claim());
            Assert.False(claim());
            Assert.Equal(before + paid, ResourceManager.Coins);
        }

        // After the write a new launch finds it collected and pays nothing more.
        using (var store = PreferenceStore.Open(folder))
        using (var runner = new HeadlessRunner(1f / 60f))
        {
            runner.Context.Prefs = store;
            Application.Clock = new FakeClock(FirstDay);
            var claimed = what == "milestone" ? Milestones.Claim("level-5") : DailyMissions.Claim(0);
            Assert.False(claimed);
            Assert.Equal(before + paid, ResourceManager.Coins);
        }
    }

    private string CopyOf(string file, string name)
    {
        var copy = Path.Combine(_data, name);
        Directory.CreateDirectory(copy);
        File.Copy(file, Path.Combine(copy, FilePreferenceStore.FILE_NAME));
        return copy;
    }

    [Fact]
    public void Missions_are_drawn_once_a_day_and_a_clock_moved_back_or_forward_pays_no_day_twice()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        var clock = new FakeClock(FirstDay);
        Application.Clock = clock;

        void Complete(int slot)
        {
            var m = DailyMissions.Get(slot);
            if (m.stat == MilestoneStat.LevelsWon)
            {
                PlayerProgress.CompletedLevel.Set(runner.Context.Prefs, PlayerProgress.CompletedLevel.Get(runner.Context.Prefs) + m.target);
            }
            else
            {
                PlayerStats.Add(m.stat, m.target);
            }
            Assert.True(DailyMissions.IsDone(slot));
        }

        // Day 1: three different missions, the same ones again for the same day.
        Assert.True(DailyMissions.Refresh());
        var day1 = Enumerable.Range(0, 3).Select(DailyMissions.Get).ToArray();
        Assert.Equal(3, day1.Select(m => m.id).Distinct().Count());
        Assert.False(DailyMissions.Refresh());
        Assert.Equal(day1.Select(m => m.id), DailyMissions.Draw(DailyReward.Today, DailyMissions.Pool.missions).Select(m => m.id));
        Assert.False(DailyMissions.IsDone(0));
        Complete(0);
        var coins = ResourceManager.Coins;
        Assert.True(DailyMissions.Claim(0));
        Assert.Equal(coins + day1[0].coins, ResourceManager.Coins);
        Assert.False(DailyMissions.Claim(0));

        // The clock set back a day: no new missions and nothing pays, even a mission done meanwhile.
        clock.Now = FirstDay.AddDays(-1);
        Assert.False(DailyMissions.Refresh());
        Complete(1);
        coins = ResourceManager.Coins;
        Assert.False(DailyMissions.Claim(1));
        Assert.Equal(0, DailyMissions.WaitingCount);
        Assert.Equal(coins, ResourceManager.Coins);

        // Back on day 1 the mission done pays, once; the bonus waits for the third.
        clock.Now = FirstDay.AddHours(5);
        Assert.True(DailyMissions.Claim(1));
        Assert.False(DailyMissions.ClaimBonus());
        Complete(2);
        Assert.True(DailyMissions.Claim(2));
        coins = ResourceManager.Coins;
        Assert.True(DailyMissions.ClaimBonus());
        Assert.False(DailyMissions.ClaimBonus());
        Assert.Equal(coins + DailyMissions.Pool.bonusCoins, ResourceManager.Coins);
        Assert.Equal(1, PlayerProgress.MissionDaysAllDone.Get(runner.Context.Prefs));

        // Day 2: new missions, counted from where the counts stand, nothing collected yet.
        clock.Now = FirstDay.Date.AddDays(1).AddHours(9);
        Assert.True(DailyMissions.Refresh());
        Assert.All(Enumerable.Range(0, 3), slot => Assert.Equal((0, false), (DailyMissions.Progress(slot), DailyMissions.IsClaimed(slot))));

        // Set forward a month: one new set. Back to day 3: nothing until a day after that set.
        clock.Now = FirstDay.Date.AddDays(31);
        Assert.True(DailyMissions.Refresh());
        Complete(0);
        clock.Now = FirstDay.Date.AddDays(2);
        Assert.False(DailyMissions.Refresh());
        Assert.False(DailyMissions.Claim(0));
        clock.Now = FirstDay.Date.AddDays(32);
        Assert.True(DailyMissions.Refresh());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(525, 700)]
    public void A_milestone_reached_in_play_is_announced_at_the_top_clear_of_the_line_of_fire(int width, int height)
    {
        using var game = new GameFlow(prefs: p => PlayerProgress.TilesBroken.Set(p, 99));
        game.Runner.Context.Screen.Width = width;
        game.Runner.Context.Screen.Height = height;
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        var level = game.Level;
        game.WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking } && level.Player.Active, 5f, "the first tower");

        var listener = SceneObject.FindObjectOfType<MilestoneToast>()!;
        var toast = listener._toast!;
        Assert.False(toast.Object.ActiveSelf);
        level.CurrentStageObject!.Break();
        game.RunFor(0.5f);
        Assert.True(toast.Object.ActiveInHierarchy, "no notice of the milestone");
        Assert.Contains(Milestones.Title(Milestones.Get("tiles-100")), listener.LastText, StringComparison.Ordinal);

        // The line of fire: from the gun to the foot of the tower, at the height the balls fly.
        var camera = Camera.Main!;
        var from = level.Player.Transform.Position;
        var to = level.CurrentStageObject!.Transform.Position with { Y = from.Y };
        var notice = RectTransform.Require(toast.Object).ScreenRect;
        for (var i = 0; i <= 20; i++)
        {
            var p = camera.WorldToScreenPoint(Vector3.Lerp(from, to, i / 20f));
            Assert.False(notice.Contains(new Vector2(p.X, p.Y)) || p.Y - BallMargin(height) < notice.YMax,
                $"{width}x{height}: the notice ({notice}) stands over the line of fire at ({p.X:0}, {p.Y:0})");
        }
        // And the reward waits on the goals sheet.
        Assert.True(Milestones.WaitingCount > 0);
    }

    /// <summary>Room kept between the notice and the balls' path: a ball's size on the screen, and then some.</summary>
    private static float BallMargin(int height) => height * 0.03f;
}
