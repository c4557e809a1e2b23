using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>
/// The teaching hints over the whole game, launch after launch on one data folder: each is shown
/// while it has been followed fewer than <see cref="HintProgress.FOLLOWS_TO_LEARN"/> times and never
/// after; and the hints never change what the rules decide.
/// </summary>
public sealed class TeachingHintsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("spires-hints-").FullName;

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    /// <summary>What one launch saw of one hint: how often it had been followed before, and whether it was shown.</summary>
    private readonly record struct Seen(int Launch, Hint Hint, int FollowedBefore, bool Shown);

    [Fact]
    public void Each_hint_is_shown_until_followed_a_few_times_then_never_again_across_launches()
    {
        var seen = new List<Seen>();
        for (var launch = 1; launch <= 4; launch++)
        {
            using var game = new GameFlow(store: PreferenceStore.Open(_data));
            game.ReachMenu();
            // Twice a launch: play the first stage, die on the next one, read the fail screen, restart.
            for (var attempt = 0; attempt < 2; attempt++)
            {
                PlayFirstStageThenDie(game, launch, seen);
                game.Click(ScreenButtons.NoThanks);
                game.WaitFor(() => ScreenButtons.Restart is { } r && r.Object.ActiveInHierarchy && GameFlow.Shown(game.Screens.GameOverPanel), 5f, "the final card");
                game.Click(ScreenButtons.Restart);
                game.Step();
                game.WaitFor(() => game.Screens.MenuPanel.Showing, 5f, "the menu");
                game.Step(60);
            }
            game.Prefs.Flush();
        }

        foreach (var s in seen)
        {
            Assert.True(s.Shown == s.FollowedBefore < HintProgress.FOLLOWS_TO_LEARN,
                $"launch {s.Launch}: {s.Hint} followed {s.FollowedBefore} times before, shown {s.Shown}");
        }
        foreach (var hint in Enum.GetValues<Hint>())
        {
            Assert.Contains(seen, s => s.Hint == hint && s.Shown);
            Assert.Contains(seen, s => s.Hint == hint && !s.Shown);
        }
        // Launch after launch: what was learnt in one stays learnt in the next.
        Assert.All(seen.Where(s => s.Launch == 4), s => Assert.False(s.Shown, $"{s.Hint} in the last launch"));
        using var last = new GameFlow(store: PreferenceStore.Open(_data));
        Assert.All(Enum.GetValues<Hint>(), h => Assert.Equal(HintProgress.FOLLOWS_TO_LEARN, HintProgress.Followed(h)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(HintProgress.FOLLOWS_TO_LEARN - 1, true)]
    [InlineData(HintProgress.FOLLOWS_TO_LEARN, false)]
    public void The_menus_line_on_how_to_play_goes_once_the_hold_hint_is_learnt(int followed, bool shown)
    {
        using var game = new GameFlow(prefs: p => p.SetInt(HintProgress.Saved(Hint.HoldToShoot).Key, followed));
        game.ReachMenu();
        Assert.Equal(shown, game.Screens.MenuPanel._holdHintLine!.ActiveSelf);
    }

    [Fact]
    public void Hints_never_change_what_the_rules_decide()
    {
        var taught = PlayAndTrace(learnt: false, out var hintFrames);
        var learnt = PlayAndTrace(learnt: true, out var hintFramesLearnt);

        Assert.Contains(taught, line => line == "lost");
        Assert.Contains(taught, line => line == "won");
        Assert.True(hintFrames > 0, "the hints were shown to the new player");
        Assert.Equal(0, hintFramesLearnt);
        for (var i = 0; i < Math.Min(taught.Count, learnt.Count); i++)
        {
            Assert.True(taught[i] == learnt[i], $"line {i}: {taught[i]} / {learnt[i]}");
        }
        Assert.Equal(taught.Count, learnt.Count);
    }

    /// <summary>
    /// A minute of the real game from level 1 with a careless bot (it loses now and then and starts
    /// again), with every hint due or every hint learnt, written down whenever what the rules decide changes.
    /// </summary>
    private static List<string> PlayAndTrace(bool learnt, out int hintFrames)
    {
        var trace = new List<string>();
        hintFrames = 0;
        using var runner = new HeadlessRunner(1f / 60f);
        Rand.Seed(99);
        LevelManager.LevelResulted += success => trace.Add(success ? "won" : "lost");
        GameSetup.StartPlayOnLoad = true;
        foreach (var hint in Enum.GetValues<Hint>())
        {
            runner.Context.Prefs.SetInt(HintProgress.Saved(hint).Key, learnt ? HintProgress.FOLLOWS_TO_LEARN : 0);
        }
        GameSetup.Register(runner.Context);
        var bot = runner.Context.CreateObject("Careless Bot").AddComponent<AutoPlayer>();
        bot.MistakeRate = 2f;
        bot.Object.DontDestroyOnLoad();
        runner.Context.Scenes.LoadSceneNow(MainScene.NAME);
        var last = "";
        for (var frame = 0; frame < 60 * 80; frame++)
        {
            runner.Step();
            var level = LevelManager.Instance;
            if (!level.IsAlive())
            {
                continue;
            }
            var stage = level!.CurrentStageObject;
            var line = $"L{level.Level} S{level.Score} st{level.CurrentStage} {level.CurrentState} tiles {stage?.Tiles.Count} shots {level.Player.BallLeftCount}";
            if (line != last)
            {
                trace.Add($"{frame}: {line}");
                last = line;
            }
            if (SceneObject.FindObjectOfType<TeachingHints>() is { } hints && (hints.HoldHintShown || hints.PassHintShown || hints.AdviceShown))
            {
                hintFrames++;
            }
        }
        return trace;
    }

    /// <summary>
    /// From the menu: Play, the hand's moment before the first shot, the perfect bot clears the first
    /// stage (a guard that comes near the line of fire meanwhile is a "let the guard pass" moment), then the shooter dies and the fail screen shows.
    /// </summary>
    private static void PlayFirstStageThenDie(GameFlow game, int launch, List<Seen> seen)
    {
        game.Click(ScreenButtons.Play);
        var level = game.Level;
        game.WaitFor(() => level.Player.Active && level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 10f, "the first tower");
        var hints = SceneObject.FindObjectOfType<TeachingHints>()!;
        game.Step(10);
        seen.Add(new Seen(launch, Hint.HoldToShoot, HintProgress.Followed(Hint.HoldToShoot), hints.HoldHintShown));

        var bot = game.Runner.Context.CreateObject("Perfect Bot").AddComponent<AutoPlayer>();
        bot.ChangesLevels = false;
        var shots = level.Player.BallLeftCount;
        var passBefore = HintProgress.Followed(Hint.LetGuardPass);
        var passShown = false;
        var guardCame = false;
        game.WaitFor(() =>
        {
            Assert.False(hints.HoldHintShown && level.Player.BallLeftCount < shots, "the hand stays after the first shot");
            guardCame |= hints.GuardNearLine;
            if (hints.PassHintShown)
            {
                passShown = true;
                Assert.True(HintProgress.IsDue(Hint.LetGuardPass), "the pass hint once learnt");
            }
            return level.CurrentStage >= 1 && level.CurrentStageObject is { CurrentState: Stage.State.Breaking };
        }, 90f, "the first stage cleared");
        if (guardCame)
        {
            seen.Add(new Seen(launch, Hint.LetGuardPass, passBefore, passShown));
        }
        SceneObject.Destroy(bot.Object);

        var adviceBefore = HintProgress.Followed(Hint.FailAdvice);
        level.PlayerOnDied();
        game.WaitFor(() => GameFlow.Shown(game.Screens.GameOverPanel), 5f, "the fail screen");
        game.Step(10);
        seen.Add(new Seen(launch, Hint.FailAdvice, adviceBefore, hints.AdviceShown));
    }
}
