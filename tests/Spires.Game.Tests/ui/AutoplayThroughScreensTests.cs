using Game;
using MyGame;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Xunit.Abstractions;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

public sealed class AutoplayThroughScreensTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_plays_fifty_levels_through_the_screens_without_an_exception()
    {
        using var runner = new HeadlessRunner(HeadlessGame.FRAME_TIME, rethrow: true);
        Rand.Seed(777);
        BotSetup.Register(runner.Context, autoplay: true);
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

    /// <summary>Holds fire whenever the level is being played, whatever the guards do.</summary>
    private sealed class RecklessShooter : Component
    {
        private bool _holding;

        protected override void Update()
        {
            var playing = LevelManager.Instance is { CurrentState: LevelManager.State.Playing } level && level.Player.Active;
            // A press that began over a panel still on its way out belongs to the panel: lift and press again.
            if (_holding && Context.Input.PointerCapturedByUI)
            {
                playing = false;
            }
            if (playing != _holding)
            {
                _holding = playing;
                Context.Input.SetPointer(playing, new System.Numerics.Vector2(270f, 600f));
            }
        }
    }

    /// <summary>What one run of the screen bot came to.</summary>
    private sealed record BotRun(int Frames, List<bool> Results, int Continues, List<string> Clicked, int Exceptions);

    /// <summary>
    /// The screen bot with a reckless shooter from level 10 until it has lost <paramref name="losses"/>
    /// times, continued once and restarted; the ad network delivers through <paramref name="ads"/>.
    /// </summary>
    private static BotRun PlayUntilRestart(LocalAdNetwork ads, int losses)
    {
        using var runner = new HeadlessRunner(HeadlessGame.FRAME_TIME, rethrow: true);
        Rand.Seed(99);
        ads.FillRate = 1f;
        ads.MinLoadDelay = 0f;
        ads.MaxLoadDelay = 0f;
        ads.Seed(99);
        Sdks.Ads = ads;
        runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, 9);
        GameSetup.Register(runner.Context);
        var bot = runner.Context.CreateObject("Bot");
        bot.DontDestroyOnLoad();
        var clicker = bot.AddComponent<ScreenClickerBot>();
        bot.AddComponent<RecklessShooter>();
        var results = new List<bool>();
        var continues = 0;
        void OnResult(bool success) => results.Add(success);
        void OnContinue() => continues++;
        LevelManager.LevelResulted += OnResult;
        LevelManager.LevelContinued += OnContinue;
        try
        {
            GameSetup.LoadFirstScene(runner.Context);
            var done = runner.RunUntil(() =>
            {
                var restart = clicker.Clicked.ToList().IndexOf("Restart");
                return results.Count(r => !r) >= losses && continues >= 1 && restart >= 0 && clicker.Clicked.Count > restart + 1;
            }, 60 * 60 * 30);
            Assert.True(done, $"results {string.Join(",", results)}, continues {continues}, last click {clicker.LastClicked}, scene {runner.Context.Scenes.ActiveScene.Name}");
            return new BotRun(runner.FramesRun, results, continues, clicker.Clicked.ToList(), runner.Context.ExceptionCount);
        }
        finally
        {
            LevelManager.LevelResulted -= OnResult;
            LevelManager.LevelContinued -= OnContinue;
        }
    }

    [Fact]
    public void The_screen_bot_takes_continues_watches_the_advertisements_and_restarts_after_losses()
    {
        var run = PlayUntilRestart(LocalAdNetwork.OnGameClock(), losses: 4);

        output.WriteLine($"results {string.Join(",", run.Results)}, continues {run.Continues}, clicked {string.Join(",", run.Clicked)}, frames {run.Frames}");
        Assert.Equal(0, run.Exceptions);
        // Every advertisement is watched to its end and closed: one for each continue and one for each win's
        // reward button; a restart opens the menu, where Play is pressed again.
        var rewardsWatched = run.Clicked.Count(c => c == "Reward Coins");
        Assert.Equal(run.Continues + rewardsWatched, run.Clicked.Count(c => c == AdCardView.OBJECT_NAME || c == "Close"));
        var restarted = run.Clicked.IndexOf("Restart");
        Assert.Equal("Play", run.Clicked[restarted + 1]);
    }

    [Fact]
    public void The_screen_bot_with_advertisements_plays_out_the_same_frame_for_frame_on_every_run()
    {
        // The second run shares the machine with a busy thread: neither the load nor a thread's
        // speed may change a single frame.
        var first = PlayUntilRestart(LocalAdNetwork.OnGameClock(), losses: 2);
        using var stop = new CancellationTokenSource();
        var busy = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                Thread.SpinWait(1000);
            }
        })
        { IsBackground = true };
        busy.Start();
        BotRun second;
        try
        {
            second = PlayUntilRestart(LocalAdNetwork.OnGameClock(), losses: 2);
        }
        finally
        {
            stop.Cancel();
            busy.Join();
        }

        Assert.Equal((first.Frames, first.Continues), (second.Frames, second.Continues));
        Assert.Equal(first.Results, second.Results);
        Assert.Equal(first.Clicked, second.Clicked);
    }
}
