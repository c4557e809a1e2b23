/*
 * Plays level 1 headlessly over 40 seeds and checks how many runs succeed, first with a finger
 * that goes down and stays down, then with the bot. Level1 builds each run, RunUntil drives frames
 * until an outcome appears, and the tally is compared with a share of the seeds. Each runner is
 * disposed before the next seed's is built.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.State;
using Xunit.Abstractions;

namespace Spires.Game.Tests.Level;

/// <summary>
/// The first stage teaches: a player who does just what the hint says (holds from the first chance and
/// never lets go) clears it most of the time, and a player who also watches the guards wins level 1.
/// </summary>
public sealed class FirstStageTests(ITestOutputHelper output)
{
    private const int SEEDS = 40;
    /// <summary>
    /// 5400 frames. A run with no outcome by then fails its RunUntil assertion instead of counting
    /// as a loss.
    /// </summary>
    private const int MAX_FRAMES = 60 * 90;

    [Fact]
    public void Holding_from_the_first_chance_clears_the_first_stage_of_level_1_in_most_seeds()
    {
        var cleared = 0;
        for (var seed = 1; seed <= SEEDS; seed++)
        {
            using var runner = Level1(seed, withBot: false, out _);
            var level = LevelManager.Instance!;
            bool? result = null;
            Assert.True(runner.RunUntil(() =>
            {
                // The stop condition also plays: it presses once the tower can be broken, and as
                // nothing releases the pointer, PointerHeld keeps it from pressing again.
                if (!runner.Context.Input.PointerHeld && level.Player.Active && level.CurrentStageObject is { CurrentState: Stage.State.Breaking })
                {
                    runner.PointerDown(new Vector2(270f, 600f));
                }
                // Stage indexes start at 0, so reaching 1 means the first stage is cleared; a game
                // over while still at 0 gives false.
                if (level.CurrentStage >= 1 || level.CurrentState == LevelManager.State.GameOver)
                {
                    result = level.CurrentStage >= 1;
                }
                return result != null;
            }, MAX_FRAMES));
            cleared += result == true ? 1 : 0;
            output.WriteLine($"seed {seed}: {level.Stages[0].EnemyGroup?.Object.Name} tiles {level.Stages[0].TotalShootCount} {(result == true ? "cleared" : "lost with " + level.Stages[0].Tiles.Count + " left")} at frame {runner.FramesRun}");
        }
        output.WriteLine($"holding from the first chance cleared level 1's first stage in {cleared} of {SEEDS} seeds");
        // Integer arithmetic: 40 * 3 / 4 asks for at least 30 clears.
        Assert.True(cleared >= SEEDS * 3 / 4, $"{cleared} of {SEEDS}");
    }

    [Fact]
    public void The_person_like_bot_wins_level_1_nearly_always()
    {
        var won = 0;
        for (var seed = 1; seed <= SEEDS; seed++)
        {
            using var runner = Level1(seed, withBot: true, out var found);
            var bot = found!;
            bot.Person = new PersonLikeAim(seed);
            Assert.True(runner.RunUntil(() => bot.LevelsWon + bot.LevelsLost > 0, MAX_FRAMES));
            won += bot.LevelsWon;
        }
        output.WriteLine($"the person-like bot won level 1 in {won} of {SEEDS} seeds");
        // 40 * 95 / 100 is 38, so two lost seeds are tolerated.
        Assert.True(won >= SEEDS * 95 / 100, $"{won} of {SEEDS}");
    }

    /// <summary>Level 1 drawn from <paramref name="seed"/>, played from its start, with the bot or without one.</summary>
    private static HeadlessRunner Level1(int seed, bool withBot, out AutoPlayer? bot)
    {
        var runner = new HeadlessRunner(HeadlessGame.FRAME_TIME);
        // Seeded before the scene is built, so the level is drawn from this seed; seed 1 gives
        // 7920 and seed 2 gives 15839.
        Rand.Seed(seed * 7919 + 1);
        PlayerProgress.CompletedLevel.Set(runner.Context.Prefs, 0);
        runner.Context.Audio.Recorder!.MaxEndedKept = 16;
        var content = new LevelContent();
        runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: true));
        bot = null;
        if (withBot)
        {
            bot = new SceneObject("Person").AddComponent<AutoPlayer>();
            bot.ChangesLevels = false;
            // The bot is created before the scene loads and has to outlive that load.
            bot.Object.DontDestroyOnLoad();
        }
        runner.LoadScene(MainScene.NAME);
        return runner;
    }
}
