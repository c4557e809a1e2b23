/*
 * Plays the real game headless from fixed seeds to check its difficulty from both sides: the bot
 * must win nearly every level, while a press held blindly must nearly always lose. Both tests
 * register the game on a runner, load the first scene and step until levels have ended.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Xunit.Abstractions;
using Spires.Game.State;

namespace Spires.Game.Tests.Level;

public sealed class AutoplayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_wins_most_levels_of_the_real_game_without_an_error()
    {
        using var runner = new HeadlessRunner(HeadlessGame.FRAME_TIME, rethrow: true);
        Rand.Seed(12345);
        BotSetup.Register(runner.Context, autoplay: true);
        GameSetup.LoadFirstScene(runner.Context);
        var bot = runner.Context.Scenes.FindObjectOfType<AutoPlayer>(true)!;

        Assert.True(runner.RunUntil(() => bot.LevelsWon + bot.LevelsLost >= 8, 60 * 60 * 20));

        output.WriteLine($"won {bot.LevelsWon}, lost {bot.LevelsLost}, highest level {bot.HighestLevel}, best score {bot.BestScore}");
        // With eight levels ended, this leaves room for one loss.
        Assert.True(bot.LevelsWon >= 7);
        Assert.True(bot.HighestLevel >= 6);
        // The bot's own record must agree with the progress the game keeps.
        Assert.Equal(bot.HighestLevel, LevelManager.CompletedLevel);
    }

    [Fact]
    public void Holding_fire_without_looking_runs_into_the_enemies()
    {
        var losses = 0;
        for (var seed = 1; seed <= 6; seed++)
        {
            using var runner = new HeadlessRunner(HeadlessGame.FRAME_TIME, rethrow: true);
            Rand.Seed(seed);
            // Progress has to be in the prefs before the first scene loads for the run to start
            // from it.
            runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, 10);
            // Straight into play, as after next level; the press starts once the loading panel is gone.
            runner.Context.Prefs.SetInt(PlayerProgress.NextStartsPlay.Key, 1);
            GameSetup.Register(runner.Context);
            GameSetup.LoadFirstScene(runner.Context);
            Assert.True(runner.RunUntil(() => LevelManager.Instance.IsAlive() && SharedUIManager.LoadingPanel is { Showing: false }, 600));
            runner.PointerDown(new Vector2(270f, 600f));
            // Null means no result yet, so a run that never ends fails the wait below and is not
            // counted as a win or a loss.
            bool? result = null;
            void OnResult(bool success) => result = success;
            LevelManager.LevelResulted += OnResult;
            try
            {
                Assert.True(runner.RunUntil(() => result != null, 60 * 120));
            }
            finally
            {
                // The event is static, so a handler left on it would outlive this seed's runner.
                LevelManager.LevelResulted -= OnResult;
            }
            losses += result == false ? 1 : 0;
        }
        output.WriteLine($"lost {losses} of 6");
        Assert.True(losses >= 5);
    }
}
