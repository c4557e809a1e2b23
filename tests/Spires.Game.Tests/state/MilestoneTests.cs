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

    [Fact]
    public void A_mission_for_coins_counts_the_coins_won_in_levels_not_the_rewards_collected()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        // The first day from FirstDay whose three missions include one for coins.
        var pool = DailyMissions.Pool.missions;
        var day = Enumerable.Range(0, 60).First(d =>
            DailyMissions.Draw(DateOnly.FromDateTime(new FakeClock(FirstDay.AddDays(d)).UtcNow).DayNumber, pool).Any(m => m.stat == MilestoneStat.CoinsWon));
        Application.Clock = new FakeClock(FirstDay.AddDays(day));
        Assert.True(DailyMissions.Refresh());
        var slot = Enumerable.Range(0, DailyMissions.COUNT).First(s => DailyMissions.Get(s).stat == MilestoneStat.CoinsWon);
        var target = DailyMissions.Get(slot).target;

        // The daily reward, a milestone's and another mission's coins: earned, but not won in play.
        ResourceManager.PayCoins(target * 3, "daily reward");
        Assert.Equal((0, false, 0), (DailyMissions.Progress(slot), DailyMissions.IsDone(slot), DailyMissions.WaitingCount));

        ResourceManager.PayCoinsWon(target - 1, "level won");
        Assert.Equal((target - 1, false), (DailyMissions.Progress(slot), DailyMissions.IsDone(slot)));
        ResourceManager.PayCoinsWon(1, "chest opened");
        Assert.True(DailyMissions.IsDone(slot));
        Assert.Equal(target * 4, PlayerStats.Get(MilestoneStat.CoinsEarned));
    }

    [Fact]
    public void Worlds_count_as_cleared_once_their_boss_level_is_won_and_the_milestone_is_reached_by_that_win()
    {
        WorldCatalog worlds;
        using (var runner = new HeadlessRunner(1f / 60f))
        {
            worlds = new LevelContent().Worlds;
            runner.Context.Keep(worlds);
            // (last level won, worlds cleared): before and at each of the first worlds' boss levels.
            var cases = new List<(int Won, int Cleared)> { (0, 0) };
            for (var n = 0; n < 3; n++)
            {
                var boss = worlds.At(n).LastLevel;
                cases.Add((boss - 1, n));
                cases.Add((boss, n + 1));
            }
            cases.Add((worlds.At(11).LastLevel, 12));
            foreach (var (won, cleared) in cases)
            {
                PlayerProgress.CompletedLevel.Set(runner.Context.Prefs, won);
                Assert.True(cleared == PlayerStats.Get(MilestoneStat.WorldsCleared), $"{won} levels won: {PlayerStats.Get(MilestoneStat.WorldsCleared)} worlds cleared, not {cleared}");
            }
        }

        // In play: winning the first boss level reaches the first worlds milestone.
        using var game = new GameFlow(prefs: p => PlayerProgress.CompletedLevel.Set(p, worlds.At(0).LastLevel - 1));
        game.ReachMenu();
        var first = Milestones.All.First(m => m.stat == MilestoneStat.WorldsCleared && m.target == 1);
        var reached = new List<string>();
        Milestones.Reached += m => reached.Add(m.id);
        Assert.False(Milestones.IsReached(first));
        game.Click(ScreenButtons.Play);
        Assert.True(game.Level.IsBossLevel);
        game.WinLevel();
        Assert.Contains(first.id, reached);
        Assert.True(Milestones.IsReached(first));
        Assert.Equal(GameTexts.Get(game.Runner.Context, "milestone.WorldsCleared.one"), Milestones.Title(first));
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
