using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>What the screens say of the worlds: the banner of a new world or a boss, the menu's world, a cleared world.</summary>
public sealed class WorldScreensTests
{
    [Theory]
    [InlineData(1, "WORLD 1", "MEADOW")]
    [InlineData(11, "WORLD 2", "DESERT")]
    [InlineData(12, null, null)]
    [InlineData(19, null, null)]
    [InlineData(20, "BOSS LEVEL", "SAND TYRANT")]
    [InlineData(81, "WORLD 9", "MEADOW+")]
    public void A_worlds_first_level_and_its_boss_level_open_with_a_banner_that_goes_by_itself(int level, string? title, string? name)
    {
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
        flow.RunFor(WorldBanner.POP_SECONDS + WorldBanner.STAND_SECONDS + WorldBanner.FADE_SECONDS + 0.1f);
        Assert.False(banner.Showing);
        Assert.False(banner.Object.ActiveSelf);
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
        while (stage.CurrentState != global::Game.Stage.State.Finish)
        {
            stage.Break();
        }
        Assert.Equal(before + box.Coins, ResourceManager.Coins);
        flow.Step();
        Assert.True(flight.Flying > 0);
        flow.RunFor(ChestCoins.FLIGHT_SECONDS + ChestCoins.STAGGER_SECONDS * 10f + 0.1f);
        Assert.Equal(0, flight.Flying);

    }
}
