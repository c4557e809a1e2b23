/*
 * Plays the game without a window and checks what its screens show of worlds, bosses, chests and
 * their coins. Most tests start a GameFlow, some seeding its preferences with the last completed
 * level so that the next one is opened, then step through menu, play and win and read the panels'
 * own fields. The last test builds the runner itself and lets a screen script press the buttons.
 * Coins, the ad network and the quit event are reached through static members, so each flow or
 * runner is disposed and the event handler is taken off again.
 */
using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>What the screens say of the worlds: the banner of a new world or a boss, the menu's world, a cleared world.</summary>
public sealed class WorldScreensTests
{
    /// <summary>
    /// The rows fit ten levels to a world: (81 - 1) / 10 + 1 = 9 and (401 - 1) / 10 + 1 = 41. Names
    /// repeat after eight worlds, so world 9 is one round on (MEADOW+) and world 41 is five
    /// (MEADOW+5). A null title means that no banner may open.
    /// </summary>
    [Theory]
    [InlineData(1, "WORLD 1", "MEADOW")]
    [InlineData(11, "WORLD 2", "DESERT")]
    [InlineData(12, null, null)]
    [InlineData(19, null, null)]
    [InlineData(20, "BOSS LEVEL", "SAND TYRANT")]
    [InlineData(81, "WORLD 9", "MEADOW+")]
    [InlineData(401, "WORLD 41", "MEADOW+5")]
    public void A_worlds_first_level_and_its_boss_level_open_with_a_banner_that_goes_by_itself(int level, string? title, string? name)
    {
        // The level played is the one after the last completed, hence level - 1; for level 1 this
        // stores 0.
        using var flow = new GameFlow(prefs: p => p.SetInt(PlayerProgress.CompletedLevel.Key, level - 1));
        flow.ReachMenu();
        var banner = flow.Runner.Context.Scenes.FindObjectOfType<WorldBanner>(true)!;
        var world = flow.Level.World!;
        var menuWorld = flow.Screens._menuPanel.Transform.Find("World")!.Object.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(WorldNames.Of(world), menuWorld.Text);
        // The in-level balance shows only where a chest can pay into it.
        var balance = flow.Runner.Context.Scenes.FindObjectOfType<ChestCoins>(true)!._balance!.Object.GetComponent<CanvasGroup>()!;
        Assert.Equal(flow.Level.Stages.Any(s => s.RewardBox != null) ? 1f : 0f, balance.Alpha);
        if (title == null)
        {
            Assert.False(banner.Showing);
            return;
        }
        Assert.True(banner.Showing);
        Assert.Equal(title, banner.Title);
        Assert.Equal(name, banner.WorldName);
        // The banner's whole life, pop, stand and fade, plus 0.1 s of slack for frame rounding.
        flow.RunFor(WorldBanner.POP_SECONDS + WorldBanner.STAND_SECONDS + WorldBanner.FADE_SECONDS + 0.1f);
        Assert.False(banner.Showing);
        Assert.False(banner.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(ButtonNames.SKINS, ScreenNames.SHOP)]
    [InlineData(ButtonNames.MAP, ScreenNames.MAP)]
    [InlineData(ButtonNames.GOALS, ScreenNames.GOALS)]
    [InlineData(ButtonNames.SETTINGS, ScreenNames.SETTINGS)]
    public void A_panel_opened_while_the_world_banner_stands_is_drawn_over_it(string button, string screen)
    {
        using var flow = new GameFlow();
        flow.ReachMenu();
        var banner = flow.Runner.Context.Scenes.FindObjectOfType<WorldBanner>(true)!;
        Assert.True(banner.Showing);
        var registry = ScreenRegistry.For(flow.Runner.Context);
        flow.Click((Button)registry.FindButton(button)!);
        flow.WaitFor(() => registry.Find(screen)!.IsShown, 2f, screen);
        // One more frame, so that the draw list read below comes after the panel was shown.
        flow.Step();
        Assert.True(banner.Showing, "the banner still stands as the panel comes up");
        var drawn = flow.Runner.Context.UI.DrawList;
        // A graphic that is not drawn has index -1. That cannot raise a maximum, but it would win
        // the minimum below, so it is filtered out there.
        var bannerTop = banner.Object.GetComponentsInChildren<Graphic>().Max(g => IndexOf(drawn, g));
        var panelBottom = registry.Find(screen)!.Root.GetComponentsInChildren<Graphic>().Select(g => IndexOf(drawn, g)).Where(i => i >= 0).Min();
        Assert.True(bannerTop < panelBottom, $"the world banner (up to {bannerTop}) is drawn over the {screen} (from {panelBottom})");
    }

    /// <summary>
    /// Compares by reference, as the place of this very object is wanted; gives -1 when it is not
    /// drawn.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Graphic> list, Graphic graphic)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], graphic))
            {
                return i;
            }
        }
        return -1;
    }

    [Theory]
    [InlineData(19, "COMPLETE!")]
    [InlineData(20, "WORLD CLEARED!")]
    public void A_won_boss_level_says_its_world_is_cleared(int level, string text)
    {
        using var flow = new GameFlow(prefs: p => p.SetInt(PlayerProgress.CompletedLevel.Key, level - 1));
        flow.ReachMenu();
        flow.Click(ScreenButtons.Play);
        flow.WinLevel();
        flow.WaitFor(() => GameFlow.Shown(flow.Screens._levelCompletePanel), 2f, "the win banner");
        Assert.Equal(text, flow.Screens._levelCompletePanel._completeTxt!.Text);
    }

    [Fact]
    public void An_opened_chests_coins_fly_to_the_balance()
    {
        // With 19 levels completed the boss level 20 opens, whose stage carries a reward box.
        using var flow = new GameFlow(prefs: p => p.SetInt(PlayerProgress.CompletedLevel.Key, 19));
        flow.ReachMenu();
        var flight = flow.Runner.Context.Scenes.FindObjectOfType<ChestCoins>(true)!;
        var balance = flight._balance!.Object.GetComponent<Spires.Engine.CanvasGroup>()!;
        Assert.Equal(1f, balance.Alpha);
        flow.Click(ScreenButtons.Play);
        var level = flow.Level;
        var stage = level.CurrentStageObject!;
        flow.WaitFor(() => stage.CurrentState == global::Game.Stage.State.Breaking, 5f, "the tower");
        var box = stage.RewardBox!;
        var before = ResourceManager.Coins;
        // Breaks the tower by hand to its end without stepping a frame, so the payment checked
        // next cannot depend on the coins' flight.
        while (stage.CurrentState != global::Game.Stage.State.Finish)
        {
            stage.Break();
        }
        // The balance is credited in full as the chest opens; the coins in flight only show it.
        Assert.Equal(before + box.Coins, ResourceManager.Coins);
        flow.Step();
        Assert.True(flight.Flying > 0);
        // Time for one flight plus ten staggered starts, after which no coin may be left in the
        // air.
        flow.RunFor(ChestCoins.FLIGHT_SECONDS + ChestCoins.STAGGER_SECONDS * 10f + 0.1f);
        Assert.Equal(0, flight.Flying);

    }

    [Fact]
    public void A_scripts_win_opens_the_chests_of_a_boss_level_and_is_paid_for_them_and_the_boss()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        Sdks.Ads = new LocalAdNetwork(new GameClockSdkCallbacks()) { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
        // Stored before the first scene loads, so that the script's Play starts boss level 20.
        PlayerProgress.CompletedLevel.Set(runner.Context.Prefs, 19);
        var quits = 0;
        void OnQuit() => quits++;
        // The event is static: a handler left on it would outlive this test, so the finally block
        // removes it even when an assertion fails.
        Application.QuitRequested += OnQuit;
        try
        {
            GameSetup.Register(runner.Context);
            // Attached before the first scene loads, so it is there to wait for the consent
            // screen. Its closing quit raises the event counted above, which ends RunUntil.
            var script = ScreenScript.Attach(runner.Context, "wait consent\nclick ConsentYes\nwait menu\nclick Play\nwait play\nwin\nwait win\nquit");
            GameSetup.LoadFirstScene(runner.Context);
            Assert.True(runner.RunUntil(() => quits > 0, 60 * 60));
            Assert.True(script.Finished && !script.Failed);
            var level = global::Game.LevelManager.Instance!;
            Assert.True(level.IsBossLevel);
            // Chest pay is the number of stages times the chest's health times the coins per
            // health.
            var chests = level.TotalStage * GameSetup.Content!.Worlds.ForLevel(20).Boss.Template.Chest * RewardBoxContent.COINS_PER_HEALTH;
            Assert.True(chests > 0);
            var walk = runner.Context.Scenes.FindObjectOfType<WalkCoins>(true)!.PickedUp * WalkCoins.COIN_VALUE;
            // Coins picked up on the way also count. The sum has no term for an opening balance,
            // so it holds only for a run that starts with none.
            Assert.Equal(level.WinCoins + chests + walk, ResourceManager.Coins);
        }
        finally
        {
            Application.QuitRequested -= OnQuit;
        }
    }
}
