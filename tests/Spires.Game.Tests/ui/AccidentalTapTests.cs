using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Platform;

namespace Spires.Game.Tests.UI;

/// <summary>
/// A player who was holding to shoot when the run ended must not start an advertisement by accident:
/// a card's buttons answer only to a press that began on them once the card is fully shown.
/// </summary>
public sealed class AccidentalTapTests
{
    /// <summary>
    /// The finger holds where CONTINUE will appear, from before the death; it lifts at
    /// <paramref name="seconds"/> after the death and, unless <paramref name="pressAgain"/> is false,
    /// taps there again at once.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true, false)]
    [InlineData(0.35f, true, false)]
    [InlineData(0.5f, true, false)]
    [InlineData(0.8f, true, true)]
    [InlineData(0.8f, false, false)]
    [InlineData(1.5f, false, false)]
    public void A_held_finger_lifted_and_pressed_again_after_a_death_starts_a_video_only_by_a_press_begun_on_the_shown_card(
        float seconds, bool pressAgain, bool videoStarts)
    {
        using var game = new GameFlow(adFillRate: 1f);
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.WaitForAnswer(() => GoogleAdMobController.AdmobManager!.IsRewardedAdsPresent(), 5f, "a rewarded advertisement");
        var fail = game.Screens.GameOverPanel;
        var place = ContinuePlace(fail);
        game.WaitFor(() => game.Level.Player.Active && game.Level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 5f, "play");
        game.Runner.PointerDown(place);
        game.Step(20);
        Assert.True(game.Runner.Context.Input.GamePointerHeld, "the finger is the game's, holding to shoot");

        game.LoseLevel();
        game.RunFor(seconds - GameFlow.FRAME);
        game.Runner.PointerUp();
        game.Step();
        var shownAtPress = fail.CurrentShowState == ShowState.Show;
        if (pressAgain)
        {
            game.Runner.PointerDown(place);
            game.Step();
            game.RunFor(0.1f);
            game.Runner.PointerUp();
        }
        game.RunFor(0.3f);

        var started = fail.WaitingForAd || SceneObject.FindObjectOfType<AdCardView>() != null;
        Assert.Equal(videoStarts, started);
        Assert.True(!started || shownAtPress, "a video starts only for a press begun on the fully shown card");
        Assert.Equal(["started", "lost"], game.Events);
    }

    [Fact]
    public void A_key_pressed_while_the_fail_screen_comes_in_presses_nothing_and_works_once_it_is_shown()
    {
        using var game = new GameFlow(adFillRate: 1f);
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.WaitForAnswer(() => GoogleAdMobController.AdmobManager!.IsRewardedAdsPresent(), 5f, "a rewarded advertisement");
        game.WaitFor(() => game.Level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 5f, "a tower to shoot at");
        game.LoseLevel();
        var fail = game.Screens.GameOverPanel;
        game.WaitFor(() => fail.Showing, 1f, "the fail screen");
        Assert.Equal(ShowState.ShowAnimation, fail.CurrentShowState);

        game.Runner.KeyPress(Key.Enter);
        game.Step();
        Assert.False(fail.WaitingForAd);

        game.WaitFor(() => GameFlow.Shown(fail), 1f, "the fail screen to be shown");
        game.Runner.KeyPress(Key.Enter);
        game.Step();
        Assert.True(fail.WaitingForAd);
    }

    [Fact]
    public void Continue_stands_high_on_the_fail_card_away_from_where_the_player_holds_to_shoot()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.LoseLevel();
        var fail = game.Screens.GameOverPanel;
        game.WaitFor(() => GameFlow.Shown(fail), 2f, "the fail screen");
        var screen = game.Runner.Context.Screen;
        var button = ScreenButtons.Continue!.RectTransform.ScreenRect;
        // The player holds over the tower and the shooter: the middle and foot of the picture.
        Assert.True(button.Max.Y < screen.Height * 0.45f, $"CONTINUE reaches down to {button.Max.Y / screen.Height:P0} of the height");
        Assert.False(button.Contains(new Vector2(screen.Width * 0.5f, screen.Height * 0.6f)));
    }

    /// <summary>Where CONTINUE stands once the fail screen is up: its place on the screen does not depend on the panel being shown.</summary>
    private static Vector2 ContinuePlace(GameOverPanel fail)
    {
        fail.Object.SetActive(true);
        fail.revive!.SetActive(true);
        var place = GameFlow.Center(ScreenButtons.Continue!);
        fail.revive.SetActive(false);
        fail.Object.SetActive(false);
        return place;
    }
}
