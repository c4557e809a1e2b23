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

    /// <summary>
    /// A ring's rating follows how often the person-like bot clears a stage it guards, which the bench's
    /// curve measures over thousands of stages and prints beside the curve. What a short run can show
    /// here: the ratings the rings are defined with rise from the gentlest to the hardest, a stage builds
    /// the rating it selected by, and the rings a first level may draw leave the line of fire open more
    /// often, on the whole, than those kept for later levels.
    /// </summary>
    [Fact]
    public void Ratings_rise_through_the_definitions_and_gentle_rings_leave_the_line_of_fire_open_more()
    {
        var rings = Content.StagePrefabs[0].Asset._enemyGroupPrefabs;
        Assert.True(rings.Count >= 8);
        Assert.All(Content.StagePrefabs, s => Assert.Equal(rings.Select(r => r.Name), s.Asset._enemyGroupPrefabs.Select(r => r.Name)));
        var defined = EnemyRings.Create(Content.Worlds.At(0).Guard).Select(r => r.Asset.Hardness).ToList();
        Assert.Equal(defined.Order(), defined);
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
        var gentle = measured.Where(m => m.Hardness <= 0.5f).Average(m => m.Open);
        var hard = measured.Where(m => m.Hardness > 0.5f).Average(m => m.Open);
        Assert.True(gentle > hard + 0.1f, $"gentle rings open {gentle:P0} on average, hard ones {hard:P0}");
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
