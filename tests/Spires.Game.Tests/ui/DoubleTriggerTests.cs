/*
 * Repeats a trigger, or fires it late, while a panel is still in its hide animation, and checks
 * that its effect comes once. Each test brings the game to that short window, asserts or arranges
 * the state, fires the trigger, and then runs on long enough for the animations to end. Late
 * presses go through Runner.Click at a position saved beforehand, because GameFlow.Click fails
 * when the button is no longer what the press reaches. The last two tests turn this round: there a
 * new event during a hide must win over the hide.
 */
using MyGame;
using Spires.Engine;
using Spires.Game.Content;

namespace Spires.Game.Tests.UI;

/// <summary>Actions that must happen once however often, or however late, their trigger comes.</summary>
public sealed class DoubleTriggerTests
{
    [Fact]
    public void A_second_click_on_play_while_the_menu_hides_does_not_start_the_level_again()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        var play = GameFlow.Center(ScreenButtons.Play!);
        game.Click(ScreenButtons.Play);
        // Three frames are 0.05 s, which is still inside the menu's hide animation; the next
        // assertion proves it, since otherwise the second click would test nothing.
        game.Step(3);
        Assert.Equal(ShowState.HideAnimation, game.Screens.MenuPanel.CurrentShowState);

        game.Runner.Click(play);

        game.RunFor(0.5f);
        Assert.Equal(["started"], game.Events);
        Assert.Equal(1, GameManager.TOTAL_GAME_COUNT);
        Assert.False(game.Screens.MenuPanel.Showing);
        Assert.True(game.Screens.GamePlayPanel.Showing);
    }

    [Fact]
    public void A_second_tap_on_rate_while_the_prompt_hides_opens_the_store_once()
    {
        using var game = new GameFlow(prefs: p => p.SetInt("TOTAL_GAME_COUNT", 9));
        game.ReachMenu();
        var prompt = (RatingPopUp)SharedUIManager.RatingPopUp!;
        prompt.Show(false);
        // The handlers are called directly, so nothing but their own guard can stop the repeats.
        // The late "later" must not count either: it would move NEXT_MIN_COUNT away from its
        // starting value.
        prompt.OnClickRate();
        prompt.OnClickRate();
        prompt.OnClickLater();

        Assert.Single(((RecordingUrlOpener)Application.UrlOpener!).Opened);
        Assert.Equal(RatingPopUp.MIN_GAME_COUNT_AT_START, RatingPopUp.NEXT_MIN_COUNT);
        game.RunFor(0.5f);
        Assert.False(prompt.Showing);
    }

    [Fact]
    public void A_tile_tapped_while_the_shop_closes_is_not_bought()
    {
        using var game = new GameFlow(prefs: p => p.SetInt("Coins", 1000));
        game.ReachMenu();
        game.Click(ScreenButtons.Skins);
        var shop = game.Screens.PlayerSkinSelectionPanel;
        game.WaitFor(() => GameFlow.Shown(shop), 1f, "the shop");
        var locked = shop.Tiles.First(t => ResourceManager.IsSkinLocked(t.MViewModel.Skin.id!));
        // The position is taken while the shop is open, so that the later press lands where the
        // tile was.
        var place = locked.Object.GetComponent<Button>()!.RectTransform.ScreenRect.Center;

        game.Click(ScreenButtons.ShopBack);
        game.Runner.Click(place);

        Assert.Equal(1000, ResourceManager.Coins);
        Assert.True(ResourceManager.IsSkinLocked(locked.MViewModel.Skin.id!));
        game.RunFor(0.5f);
        Assert.False(shop.Showing);
        Assert.True(game.Screens.MenuPanel.Showing);
    }

    [Fact]
    public void An_advertisement_closing_twice_grants_one_continue()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.LoseLevel();
        var fail = game.Screens.GameOverPanel;
        game.WaitFor(() => GameFlow.Shown(fail), 1f, "the fail screen");

        // Two direct calls play the part of the advertisement's close arriving twice. The panel's
        // count, the level's count and the event list must all agree on one continue.
        fail.ContinueGame();
        fail.ContinueGame();

        Assert.Equal(1, fail.count);
        Assert.Equal(1, game.Level.ContinueCount);
        Assert.Equal(["started", "lost", "continued"], game.Events);
        game.RunFor(0.5f);
        Assert.True(game.Screens.GamePlayPanel.Showing);
        Assert.False(fail.Showing);
    }

    [Fact]
    public void A_death_while_the_fail_screen_still_hides_after_a_continue_opens_it_again()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.LoseLevel();
        var fail = game.Screens.GameOverPanel;
        game.WaitFor(() => GameFlow.Shown(fail), 1f, "the fail screen");
        fail.ContinueGame();
        Assert.Equal(ShowState.HideAnimation, fail.CurrentShowState);

        game.LoseLevel(tiles: 1);
        // The fail screen opens 0.1 s after a loss, so 0.15 s is enough for it to open again but
        // leaves little time for the animation to settle.
        game.RunFor(0.15f);

        Assert.True(fail.Showing);
        // The state is checked besides Showing, so that what is left of the old hide is not taken
        // for a reopening.
        Assert.NotEqual(ShowState.HideAnimation, fail.CurrentShowState);
        game.WaitFor(() => GameFlow.Shown(fail), 1f, "the fail screen to settle");
        Assert.False(game.Screens.GamePlayPanel.Showing);
    }

    [Fact]
    public void A_continue_granted_while_the_in_level_display_still_hides_brings_it_back()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.WaitFor(() => GameFlow.Shown(game.Screens.GamePlayPanel), 1f, "the in-level display");
        game.LoseLevel();
        var fail = game.Screens.GameOverPanel;
        // Waiting for Shown would take too long: the in-level display has to be still hiding when
        // the continue comes, as the next assertion requires.
        game.WaitFor(() => fail.Showing, 0.5f, "the fail screen");
        Assert.Equal(ShowState.HideAnimation, game.Screens.GamePlayPanel.CurrentShowState);

        fail.ContinueGame();

        Assert.True(game.Screens.GamePlayPanel.Showing);
        // By now the interrupted hide would have run out; the display must still be up and
        // settled, not switched off by it.
        game.RunFor(0.5f);
        Assert.True(GameFlow.Shown(game.Screens.GamePlayPanel));
        Assert.False(fail.Showing);
    }
}
