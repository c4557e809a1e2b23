using System.Globalization;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.State;

namespace Spires.Bench;

/// <summary>
/// The difficulty curve as a person meets it: the person-like bot (<see cref="PersonLikeAim"/>) plays
/// each level from 1 to <see cref="LEVELS"/> once per seed, headless at a fixed frame time, and the
/// share of first tries won is printed per level beside its goal and drawn as a PNG, next to the
/// share the perfect bot wins of the same levels, the boss levels (the last of each world) marked. Beside
/// it, every ring with its rating and how often the person-like bot cleared a stage it guarded. A seed decides
/// the level's towers, rings and speeds and the bot's misjudgements, so each run is the same every time.
/// </summary>
public static class CurveBench
{
    public const int LEVELS = 60;
    public const int DEFAULT_SEEDS = 100;
    public const string DEFAULT_PICTURE = "artifacts/difficulty-curve.png";

    private const float FRAME_TIME = 1f / 60f;

    /// <summary>A level no bot ends within this many frames counts as lost.</summary>
    private const int MAX_FRAMES = 60 * 60 * 6;

    private const int WORKERS = 4;

    public static void Run() => Run(DEFAULT_SEEDS, DEFAULT_PICTURE);

    public static void Run(int seeds, string picture)
    {
        var (bosses, hardness) = ReadWorlds();
        var goal = (int level) => Goal(level, bosses[level]);
        var won = new int[LEVELS + 1];
        var c = CultureInfo.InvariantCulture;
        var rings = new SortedDictionary<string, (int Tries, int Clears)>(StringComparer.Ordinal);
        var runs = new List<(int Level, int Seed)>();
        for (var level = 1; level <= LEVELS; level++)
        {
            for (var seed = 1; seed <= seeds; seed++)
            {
                runs.Add((level, seed));
            }
        }
        var results = new Outcome[runs.Count];
        var perfect = new bool[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = WORKERS }, i =>
        {
            results[i] = Play(runs[i].Level, runs[i].Seed, person: true);
            perfect[i] = Play(runs[i].Level, runs[i].Seed, person: false).Won;
        });
        var perfectWon = new int[LEVELS + 1];
        for (var i = 0; i < runs.Count; i++)
        {
            if (results[i].Won)
            {
                won[runs[i].Level]++;
            }
            if (perfect[i])
            {
                perfectWon[runs[i].Level]++;
            }
            foreach (var (ring, cleared) in results[i].Stages)
            {
                var (tries, clears) = rings.GetValueOrDefault(ring);
                rings[ring] = (tries + 1, clears + (cleared ? 1 : 0));
            }
        }
        var rates = new double[LEVELS + 1];
        var perfectRates = new double[LEVELS + 1];
        Console.WriteLine(string.Format(c, "  person-like bot: reaction {0} ms, misjudges by up to {1} units, {2} seeds a level",
            PersonLikeAim.DEFAULT_REACTION_SECONDS * 1000f, PersonLikeAim.DEFAULT_MISJUDGE_DISTANCE, seeds));
        Console.WriteLine($"  {"level",5} {"won",6} {"perfect",8}  goal");
        var missed = 0;
        for (var level = 1; level <= LEVELS; level++)
        {
            rates[level] = (double)won[level] / seeds;
            var (low, high) = goal(level);
            var ok = rates[level] >= low && rates[level] <= high;
            missed += ok ? 0 : 1;
            var goalText = high >= 1.0 ? string.Format(c, ">= {0:0}%", low * 100) : string.Format(c, "{0:0}-{1:0}%", low * 100, high * 100);
            perfectRates[level] = (double)perfectWon[level] / seeds;
            Console.WriteLine(string.Format(c, "  {0,5} {1,5:0}% {2,7:0}%  {3}{4}{5}", level, rates[level] * 100, perfectRates[level] * 100, goalText,
                bosses[level] ? "  boss" : "", ok ? "" : "  MISSED"));
        }
        var ordinary = Enumerable.Range(11, LEVELS - 10).Where(l => !bosses[l]).Select(l => rates[l]).ToList();
        var bossRates = Enumerable.Range(1, LEVELS).Where(l => bosses[l]).Select(l => rates[l]).ToList();
        Console.WriteLine(string.Format(c, "  levels 1-5: {0:0}%, 6-9: {1:0}%, ordinary from 11: {2:0}%, bosses: {3:0}%; {4} levels off their goal",
            Mean(rates, 1, 5) * 100, Mean(rates, 6, 9) * 100, ordinary.Average() * 100, bossRates.Average() * 100, missed));
        Console.WriteLine("  stages met and cleared per ring, by rating (the person-like bot):");
        Console.WriteLine($"    {"ring",-14} {"rating",6} {"met",6} {"cleared",8}");
        var disorder = 0;
        var ordered = rings.OrderBy(r => hardness.GetValueOrDefault(r.Key, 9f)).ThenBy(r => r.Key, StringComparer.Ordinal).ToList();
        foreach (var (ring, (tries, clears)) in ordered)
        {
            var rate = (double)clears / tries;
            var rating = hardness.GetValueOrDefault(ring, float.NaN);
            // A ring rated above another should not be cleared more often (beyond the noise of a few hundred stages).
            var lowest = ordered.Where(o => hardness.GetValueOrDefault(o.Key, 9f) < rating).Select(o => (double)o.Value.Clears / o.Value.Tries).DefaultIfEmpty(1.0).Min();
            var agrees = rate <= lowest + 0.05;
            disorder += agrees ? 0 : 1;
            Console.WriteLine(string.Format(c, "    {0,-14} {1,6:0.00} {2,6} {3,7:0}%{4}", ring, rating, tries, 100.0 * clears / tries,
                agrees ? "" : "  cleared more often than a ring rated lower"));
        }
        Console.WriteLine(disorder == 0 ? "  the ratings agree with the clear rates" : $"  {disorder} rings out of order");
        var folder = Path.GetDirectoryName(Path.GetFullPath(picture));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllBytes(picture, CurvePicture.Draw(rates, perfectRates, goal, bosses));
        Console.WriteLine($"  curve drawn to {Path.GetFullPath(picture)}");
    }

    /// <summary>
    /// The share of first tries of <paramref name="level"/> a person should win: at least, at most. A boss
    /// level (the last of its world) between 25 and 45 %, the ordinary levels from 11 on between 40 and 65 %.
    /// </summary>
    public static (double Low, double High) Goal(int level, bool boss) => level switch
    {
        1 => (0.90, 1.0),
        <= 5 => (0.75, 1.0),
        _ when boss => (0.25, 0.45),
        <= 10 => (0.35, 1.0),
        _ => (0.40, 0.65),
    };

    /// <summary>Which of levels 1 to <see cref="LEVELS"/> are boss levels, and every ring's rating by name, from the shipped worlds.</summary>
    private static (bool[] Bosses, Dictionary<string, float> Hardness) ReadWorlds()
    {
        using var runner = new HeadlessRunner(FRAME_TIME);
        var content = new LevelContent();
        var bosses = new bool[LEVELS + 1];
        var hardness = new Dictionary<string, float>(StringComparer.Ordinal);
        for (var level = 1; level <= LEVELS; level++)
        {
            bosses[level] = content.Worlds.IsBossLevel(level);
            foreach (var stage in content.StagePrefabsFor(level))
            {
                foreach (var ring in stage.Asset._enemyGroupPrefabs)
                {
                    hardness[ring.Name] = ring.Asset.Hardness;
                }
            }
        }
        return (bosses, hardness);
    }

    /// <summary>
    /// Plays <paramref name="level"/> once from its start, the level drawn from <paramref name="seed"/>,
    /// with the person-like bot's judgement or (when <paramref name="person"/> is false) the perfect bot's.
    /// </summary>
    public static Outcome Play(int level, int seed, bool person)
    {
        using var runner = new HeadlessRunner(FRAME_TIME);
        Rand.Seed(seed * 7919 + level);
        PlayerProgress.CompletedLevel.Set(runner.Context.Prefs, level - 1);
        runner.Context.Audio.Recorder!.MaxEndedKept = 16;
        var content = new LevelContent();
        runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: true));
        var bot = new SceneObject("Person").AddComponent<AutoPlayer>();
        bot.ChangesLevels = false;
        bot.Person = person ? new PersonLikeAim(seed) : null;
        bot.Object.DontDestroyOnLoad();
        runner.LoadScene(MainScene.NAME);
        runner.RunUntil(() => bot.LevelsWon + bot.LevelsLost > 0, MAX_FRAMES);
        var manager = LevelManager.Instance!;
        var stages = new List<(string Ring, bool Cleared)>();
        for (var i = 0; i < manager.Stages.Count && i <= manager.CurrentStage; i++)
        {
            stages.Add((manager.Stages[i].EnemyGroup?.Object.Name ?? "none", i < manager.CurrentStage));
        }
        return new Outcome(bot.LevelsWon > 0, stages);
    }

    /// <summary>A level played: whether it was won, and each stage met with its ring and whether it was cleared.</summary>
    public readonly record struct Outcome(bool Won, IReadOnlyList<(string Ring, bool Cleared)> Stages);

    private static double Mean(double[] rates, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i <= to; i++)
        {
            sum += rates[i];
        }
        return sum / (to - from + 1);
    }
}
