using System.Globalization;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.State;

namespace Spires.Bench;

/// <summary>
/// The economy as a player who plays ten levels a day meets it: the bot plays levels 1 to
/// <see cref="LEVELS"/> in the game scene (each won level paid by the game's own rule), and between levels
/// the player's side runs through the game's own code: on each new day the daily reward is collected and
/// the day's missions drawn, after each level every mission done and every milestone reached is
/// collected, and the cheapest items the balance covers are bought. With videos, the win card's video is
/// watched after every win (the level's coins once more) and the daily reward doubled. Printed per ten
/// levels: coins earned, items owned, items affordable by the coins earned so far (cheapest first),
/// milestones reached and missions completed, and the levels at which something new could be bought or
/// was won.
/// </summary>
public static class EconomyBench
{
    public const int LEVELS = 120;
    public const int LEVELS_A_DAY = 10;

    private const float FRAME_TIME = 1f / 60f;
    private const int MAX_FRAMES = 60 * 60 * 6;
    private static readonly DateTime FirstDay = new(2026, 6, 1, 17, 0, 0);

    public static void Run() => Run(LEVELS);

    public static void Run(int levels)
    {
        var c = CultureInfo.InvariantCulture;
        var runs = new[] { false, true }.AsParallel().AsOrdered().Select(videos => Play(levels, videos)).ToArray();
        var plain = runs[0];
        var videos = runs[1];
        Console.WriteLine(string.Format(c, "  {0} buyable items ({1} coins in all), {2} won only; {3} levels a day; the bot won every level it played, retrying a lost one",
            plain.Buyable, plain.BuyableTotal, plain.WonOnly, LEVELS_A_DAY));
        Console.WriteLine("| levels won | coins earned, no videos | items owned | items affordable | milestones reached | missions completed | coins earned, every video | items owned | items affordable |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        for (var i = 0; i < plain.Rows.Count; i++)
        {
            var a = plain.Rows[i];
            var b = i < videos.Rows.Count ? videos.Rows[i] : a;
            Console.WriteLine(string.Format(c, "| {0} | {1} | {2} | {3} | {4} | {5} | {6} | {7} | {8} |",
                a.Level, a.Earned, a.Owned, a.Affordable, a.Milestones, a.Missions, b.Earned, b.Owned, b.Affordable));
        }
        foreach (var (name, run) in new[] { ("no videos", plain), ("every video", videos) })
        {
            Console.WriteLine(string.Format(c, "  {0}: something new at levels {1}", name, string.Join(", ", run.NewAt)));
            Console.WriteLine(string.Format(c, "  {0}: longest wait for an item {1} levels up to 30, {2} up to 100; for an item or a milestone {3} and {4}; every buyable item affordable by level {5}",
                name, Gap(run.NewAt, 0, 30), Gap(run.NewAt, 30, 100), Gap(run.GoalAt, 0, 30), Gap(run.GoalAt, 30, 100),
                run.AllAffordableAt > 0 ? run.AllAffordableAt.ToString(c) : "never"));
        }
        // The goals are the player's without videos: something new to buy or win every 3 levels up to
        // level 30 and every 6 up to 100, and everything for sale within reach by level 120.
        var goals = Gap(plain.NewAt, 0, 30) <= 3 && Gap(plain.NewAt, 30, 100) <= 6 && plain.AllAffordableAt is > 0 and <= 120;
        Console.WriteLine(string.Format(c, "  goals without videos (an item every 3 levels to 30 and every 6 to 100, everything for sale by 120): {0}",
            goals ? "met" : "missed"));
    }

    /// <summary>One run: a row per ten levels and the levels where something new came within reach.</summary>
    public sealed record Result(List<Row> Rows, List<int> NewAt, List<int> GoalAt, int AllAffordableAt, int Buyable, int BuyableTotal, int WonOnly);

    public readonly record struct Row(int Level, int Earned, int Owned, int Affordable, int Milestones, int Missions);

    public static Result Play(int levels, bool videos)
    {
        using var runner = new HeadlessRunner(FRAME_TIME);
        var clock = new FakeDayClock(FirstDay);
        Application.Clock = clock;
        runner.Context.Audio.Recorder!.MaxEndedKept = 16;
        var content = new LevelContent();
        runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: true));
        var bot = new SceneObject("Bot").AddComponent<AutoPlayer>();
        bot.ChangesLevels = false;
        bot.Object.DontDestroyOnLoad();

        var prices = Prices();
        var rows = new List<Row>();
        var newAt = new List<int>();
        var goalAt = new List<int>();
        var reachedBefore = 0;
        var allAffordableAt = 0;
        var affordableBefore = 0;
        var ownedBefore = PlayerStats.Get(MilestoneStat.ItemsOwned);
        var day = -1;
        var seed = 1;
        for (var won = 0; won < levels;)
        {
            var today = won / LEVELS_A_DAY;
            if (today != day)
            {
                day = today;
                clock.Now = FirstDay.AddDays(today);
                DailyReward.NoteDayOfPlay();
                PlayerStats.NoteDayPlayed(DailyReward.Today);
                DailyReward.Collect(videos ? 2 : 1);
                DailyMissions.Refresh();
            }
            Rand.Seed(seed++);
            var wins = bot.LevelsWon;
            var played = wins + bot.LevelsLost;
            runner.LoadScene(MainScene.NAME);
            runner.RunUntil(() => bot.LevelsWon + bot.LevelsLost > played, MAX_FRAMES);
            if (bot.LevelsWon == wins)
            {
                continue;
            }
            won++;
            if (videos)
            {
                ResourceManager.PayCoinsWon(LevelManager.Instance!.WinCoins, "win video");
            }
            Collect();
            BuyCheapest();
            var earned = PlayerStats.Get(MilestoneStat.CoinsEarned);
            var affordable = AffordableCount(prices, earned);
            var owned = PlayerStats.Get(MilestoneStat.ItemsOwned);
            if (affordable > affordableBefore || owned > ownedBefore)
            {
                newAt.Add(won);
            }
            if (allAffordableAt == 0 && affordable == prices.Count)
            {
                allAffordableAt = won;
            }
            var reached = Milestones.All.Count(m => Milestones.IsReached(m));
            if (affordable > affordableBefore || owned > ownedBefore || reached > reachedBefore)
            {
                goalAt.Add(won);
            }
            affordableBefore = affordable;
            ownedBefore = owned;
            reachedBefore = reached;
            if (won % 10 == 0 || won == 1 || won == 5)
            {
                rows.Add(new Row(won, earned, owned, affordable, Milestones.All.Count(m => Milestones.IsReached(m)), PlayerStats.Get(MilestoneStat.MissionsCompleted)));
            }
        }
        var wonOnly = Collection.Trails.Count(t => t.unlock.IsWonOnly) + Collection.Finishes.Count(f => f.unlock.IsWonOnly);
        return new Result(rows, newAt, goalAt, allAffordableAt, prices.Count, prices.Sum(), wonOnly);
    }

    /// <summary>Every mission done and the bonus, every milestone reached.</summary>
    private static void Collect()
    {
        for (var slot = 0; slot < DailyMissions.COUNT; slot++)
        {
            DailyMissions.Claim(slot);
        }
        DailyMissions.ClaimBonus();
        foreach (var m in Milestones.All)
        {
            Milestones.Claim(m.id);
        }
    }

    /// <summary>Buys the cheapest items for sale the balance covers, one after the other.</summary>
    private static void BuyCheapest()
    {
        while (NextGoalBarCheapest() is { } next && next.Price <= ResourceManager.Coins)
        {
            if (next.Kind == ItemKind.Skin)
            {
                ResourceManager.SpendCoins(next.Price, "skin " + next.Id);
                Collection.Grant(ItemKind.Skin, next.Id);
            }
            else if (!Collection.Buy(next.Kind, next.Id))
            {
                return;
            }
        }
    }

    private static (ItemKind Kind, string Id, int Price)? NextGoalBarCheapest() => Spires.Game.Ui.NextGoalBar.Cheapest();

    private static List<int> Prices()
    {
        var prices = ResourceManager.PlayerSkins._playerSkins.Where(s => s.preLocked).Select(s => s.lockDetails.value)
            .Concat(Collection.Trails.Where(t => t.unlock.kind == UnlockKind.Coins).Select(t => t.unlock.value))
            .Concat(Collection.Finishes.Where(f => f.unlock.kind == UnlockKind.Coins).Select(f => f.unlock.value))
            .ToList();
        prices.Sort();
        return prices;
    }

    /// <summary>How many of the items for sale the coins earned so far would buy, cheapest first.</summary>
    private static int AffordableCount(List<int> sorted, int earned)
    {
        var n = 0;
        var left = earned;
        foreach (var price in sorted)
        {
            if (price > left)
            {
                break;
            }
            left -= price;
            n++;
        }
        return n;
    }

    private static int Gap(List<int> at, int from, int to)
    {
        var last = from;
        var gap = 0;
        foreach (var level in at.Where(l => l > from && l <= to))
        {
            gap = Math.Max(gap, level - last);
            last = level;
        }
        return Math.Max(gap, to - last);
    }

    private sealed class FakeDayClock(DateTime now) : IClock
    {
        public DateTime Now { get; set; } = now;
    }
}
