using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Xunit.Abstractions;
using Spires.Game.State;

namespace Spires.Game.Tests.Level;

/// <summary>
/// The person-like judgement against the perfect bot's on the real rings: where what is drawn tells
/// the future (a steady spin) a late look carried on judges as well as the truth; where the motion
/// changes (a surge, a rise and sink) or the eye is off, it judges differently; and a seed plays the
/// same way every time.
/// </summary>
public sealed class PersonLikeAimTests(ITestOutputHelper output)
{
    private const int FRAMES = 60 * 20;

    [Theory]
    [InlineData("Sentinel Ring", 0f, true)]
    [InlineData("Pair Ring", 0f, true)]
    [InlineData("Surge Ring", 0f, false)]
    [InlineData("Rising Ring", 0f, false)]
    [InlineData("Sentinel Ring", 0.3f, false)]
    public void Judges_as_the_perfect_bot_only_where_the_drawn_motion_tells_the_future(string ring, float misjudge, bool agrees)
    {
        using var runner = Start(ring, seed: 3);
        var level = LevelManager.Instance!;
        var stage = level.Stages[0];
        var perfect = new SceneObject("Perfect").AddComponent<AutoPlayer>();
        perfect.Enabled = false;
        var person = new PersonLikeAim(5, PersonLikeAim.DEFAULT_REACTION_SECONDS, misjudge);
        Assert.True(runner.RunUntil(() => stage.CurrentState == Stage.State.Breaking, 600));
        var same = 0;
        var judged = 0;
        for (var f = 0; f < FRAMES; f++)
        {
            runner.Step();
            person.Observe(stage, runner.FrameTime);
            if (f < 60)
            {
                // The first second is the person's first look.
                continue;
            }
            judged++;
            same += person.IsShotSafe(level.Player, stage, runner.FrameTime) == perfect.IsShotSafe(level.Player, stage) ? 1 : 0;
        }
        var share = same / (double)judged;
        output.WriteLine($"{ring}, misjudged by {misjudge}: same verdict on {share:P1} of frames");
        if (agrees)
        {
            Assert.True(share >= 0.995, $"{ring}: {share:P1}");
        }
        else
        {
            Assert.True(share <= 0.99, $"{ring}: {share:P1}");
        }
    }

    [Fact]
    public void A_seed_plays_a_level_the_same_way_every_time()
    {
        Assert.Equal(PlayTrace(7), PlayTrace(7));
        Assert.NotEqual(PlayTrace(7), PlayTrace(8));
    }

    /// <summary>The frames on which the person-like bot pressed or let go, and the result, over a level of rings drawn by <paramref name="seed"/>.</summary>
    private static string PlayTrace(int seed)
    {
        using var runner = Start(null, seed);
        var bot = new SceneObject("Person").AddComponent<AutoPlayer>();
        bot.ChangesLevels = false;
        bot.Person = new PersonLikeAim(seed);
        var trace = new System.Text.StringBuilder();
        var held = false;
        for (var f = 0; f < 60 * 120 && bot.LevelsWon + bot.LevelsLost == 0; f++)
        {
            runner.Step();
            if (runner.Input.PointerHeld != held)
            {
                held = !held;
                trace.Append(f).Append(held ? '+' : '-');
            }
        }
        return trace.Append(bot.LevelsWon > 0 ? "won" : bot.LevelsLost > 0 ? "lost" : "unended").ToString();
    }

    /// <summary>Level 11 (any ring on any stage), with only <paramref name="ring"/> when named, its towers and speeds drawn by <paramref name="seed"/>.</summary>
    private static HeadlessRunner Start(string? ring, int seed)
    {
        var runner = new HeadlessRunner(1f / 60f);
        Rand.Seed(seed);
        runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, 10);
        var content = new LevelContent();
        if (ring != null)
        {
            foreach (var stage in content.StagePrefabsFor(11))
            {
                stage.Asset._enemyGroupPrefabs = stage.Asset._enemyGroupPrefabs.Where(r => r.Name == ring).ToList();
            }
        }
        runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: true));
        runner.LoadScene(MainScene.NAME);
        return runner;
    }
}
