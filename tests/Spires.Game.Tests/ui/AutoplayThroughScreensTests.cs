using Game;
using MyGame;
using Spires.Engine;
using Xunit.Abstractions;

namespace Spires.Game.Tests.UI;

public sealed class AutoplayThroughScreensTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_plays_fifty_levels_through_the_screens_without_an_exception()
    {
        Rand.Seed(777);
        FlowFixture.ResetStatics();
        using var runner = new HeadlessRunner(HeadlessGame.FRAME_TIME, rethrow: true);
        GameSetup.Register(runner.Context, autoplay: true);
        GameSetup.LoadFirstScene(runner.Context);
        var bot = runner.Context.Scenes.FindObjectOfType<AutoPlayer>(true)!;
        var clicker = runner.Context.Scenes.FindObjectOfType<ScreenClickerBot>(true)!;

        Assert.True(runner.RunUntil(() => bot.LevelsWon + bot.LevelsLost >= 50, 60 * 60 * 120));
        runner.RunFor(1f);

        output.WriteLine($"won {bot.LevelsWon}, lost {bot.LevelsLost}, highest {bot.HighestLevel}, clicks {clicker.Clicks}, frames {runner.FramesRun}");
        Assert.Equal(0, runner.Context.ExceptionCount);
        Assert.Equal(bot.HighestLevel, LevelManager.CompletedLevel);
        // Every level after the first was entered through a button: next level after a win, restart after a loss.
        Assert.True(clicker.Clicks >= 50);
        Assert.True(GameManager.TOTAL_GAME_COUNT >= 50);
    }
}
