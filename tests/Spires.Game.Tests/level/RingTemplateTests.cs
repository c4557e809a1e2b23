using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Tests.Support;
using Xunit.Abstractions;
using Spires.Game.State;

namespace Spires.Game.Tests.Level;

/// <summary>
/// The ring templates of the real game, one at a time on every stage of a level: the perfect bot
/// beats each of them, and each ring's rating agrees with how often it leaves the line of fire open.
/// </summary>
public sealed class RingTemplateTests(ITestOutputHelper output)
{
    /// <summary>A quarter of a second: how long a person keeps firing after a guard comes into the line of fire.</summary>
    private const int REACTION_FRAMES = 15;

    private static readonly LevelContent Content = ShippedWorlds.Content();

    public static TheoryData<string> RingNames()
    {
        var data = new TheoryData<string>();
        foreach (var ring in Content.StagePrefabs[0].Asset._enemyGroupPrefabs)
        {
            data.Add(ring.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RingNames))]
    public void The_perfect_bot_clears_a_level_guarded_only_by_the_ring(string name)
    {
        for (var seed = 1; seed <= 2; seed++)
        {
            var run = Play(name, seed, measureOpenShare: false);
            output.WriteLine($"{name} seed {seed}: won {run.Won} in {run.Seconds:0.0} s");
            Assert.True(run.Won, $"{name} beat the perfect bot (seed {seed})");
        }
    }

    [Fact]
    public void Ratings_follow_how_rarely_the_ring_leaves_the_line_of_fire_open()
    {
        var rings = Content.StagePrefabs[0].Asset._enemyGroupPrefabs;
        Assert.True(rings.Count >= 8);
        Assert.All(Content.StagePrefabs, s => Assert.Equal(rings.Select(r => r.Name), s.Asset._enemyGroupPrefabs.Select(r => r.Name)));
        var measured = new List<(string Name, float Hardness, float Open)>();
        foreach (var ring in rings)
        {
            var first = Play(ring.Name, 3, measureOpenShare: true);
            var second = Play(ring.Name, 4, measureOpenShare: true);
            // The rating a stage selects by is the one the ring it built carries.
            Assert.Equal(ring.Asset.Hardness, first.BuiltHardness);
            var open = (first.OpenShare + second.OpenShare) / 2f;
            measured.Add((ring.Name, ring.Asset.Hardness, open));
            output.WriteLine($"{ring.Name,-14} hardness {ring.Asset.Hardness:0.00}  open {open:P0}");
        }
        Assert.True(measured.Count(m => m.Hardness <= 0.5f) >= 4);
        Assert.True(measured.Count(m => m.Hardness > 0.5f) >= 4);
        // Every ring a first level can draw is open more often than every ring kept for later levels.
        var gentlest = measured.Where(m => m.Hardness <= 0.5f).Min(m => m.Open);
        var hardest = measured.Where(m => m.Hardness > 0.5f).Max(m => m.Open);
        Assert.True(gentlest > hardest, $"gentle rings open at least {gentlest:P0}, hard ones at most {hardest:P0}");
        for (var i = 1; i < measured.Count; i++)
        {
            Assert.True(measured[i].Hardness >= measured[i - 1].Hardness, "rings are listed gentlest first");
            Assert.True(measured[i].Open <= measured[i - 1].Open + 0.06f, $"{measured[i].Name} is rated above {measured[i - 1].Name} but more open");
        }
    }

    private readonly record struct Run(bool Won, float Seconds, float OpenShare, float BuiltHardness = 0f);

    /// <summary>
    /// Plays level 11 (every stage may draw any ring) with <paramref name="name"/> as the only ring, the
    /// perfect bot at the controls; or, when measuring, only counts the frames in which a shot would pass.
    /// </summary>
    private static Run Play(string name, int seed, bool measureOpenShare)
    {
        using var runner = new HeadlessRunner(1f / 60f);
        Rand.Seed(seed);
        runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, 10);
        var content = new LevelContent();
        foreach (var stage in content.StagePrefabsFor(11))
        {
            stage.Asset._enemyGroupPrefabs = stage.Asset._enemyGroupPrefabs.Where(r => r.Name == name).ToList();
        }
        runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: true));
        var bot = new SceneObject("Bot").AddComponent<AutoPlayer>();
        bot.ChangesLevels = false;
        bot.Enabled = !measureOpenShare;
        bot.Object.DontDestroyOnLoad();
        runner.LoadScene(MainScene.NAME);
        bool? result = null;
        void OnResult(bool success) => result = success;
        LevelManager.LevelResulted += OnResult;
        try
        {
            if (measureOpenShare)
            {
                var level = LevelManager.Instance!;
                var stage = level.Stages[0];
                runner.RunUntil(() => stage.CurrentState == Stage.State.Breaking, 600);
                const int frames = 60 * 30;
                var safe = new bool[frames];
                for (var f = 0; f < frames; f++)
                {
                    runner.Step();
                    safe[f] = bot.IsShotSafe(level.Player, stage);
                }
                // A player who sees a gap and presses keeps firing for a reaction time before letting go:
                // the frames counted as open are those from which every shot of that stretch passes.
                var open = 0;
                for (var f = 0; f + REACTION_FRAMES < frames; f++)
                {
                    var all = true;
                    for (var k = 0; k <= REACTION_FRAMES && all; k++)
                    {
                        all = safe[f + k];
                    }
                    open += all ? 1 : 0;
                }
                return new Run(false, frames / 60f, open / (float)(frames - REACTION_FRAMES), stage.EnemyGroup!.Hardness);
            }
            runner.RunUntil(() => result != null, 60 * 240);
            return new Run(result == true, runner.FramesRun / 60f, 0f);
        }
        finally
        {
            LevelManager.LevelResulted -= OnResult;
        }
    }
}
