/*
 * Plays the whole game through GameFlow and follows what one scene load hands to the next. Buttons
 * are mostly clicked on screen, while wins and losses are made directly on the level; the tests
 * then read panels, the event list, saved counters and GameManager.LoadGameData. A button that
 * reloads the scene leaves LoadGameData and the NextStartsPlay preference behind, and the new
 * scene acts on them in the following frame, which is why a Step comes between such a click and
 * most checks. GameFlow's event list lives through the loads, so it shows the run as one sequence.
 */
using Game;
using MyGame;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

/// <summary>The life of a level from the player's side: every screen, button and hand-over between loads.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// One long run in which each stage builds on the numbers of the one before: level, score, best
    /// score and games started all carry on, so a step added in the middle shifts the later
    /// expectations.
    /// </summary>
    [Fact]
    public void Start_up_play_win_next_fail_countdown_restart_and_home()
    {
        using var game = new GameFlow(adFillRate: 0f);

        // Start-up: the first scene loads the game scene behind the loading panel; the first launch asks for consent.
        Assert.Equal(StartupScene.NAME, game.Scene);
        game.ReachMenu();
        // ReachMenu has just asserted that the menu is Showing, yet its show state is Hide. The
        // two are separate, and GameFlow.Shown, which needs both, would time out on the menu here.
        Assert.Equal(ShowState.Hide, game.Screens.MenuPanel.CurrentShowState);
        Assert.False(game.Screens.GamePlayPanel.Showing);
        Assert.False(game.Screens.GameOverPanel.Showing);
        Assert.Equal((0, 0, 0, 0), (game.Next, LevelManager.CompletedLevel, GameManager.BEST_SCORE, GameManager.TOTAL_GAME_COUNT));
        Assert.Equal(1, game.Level.Level);

        // Play: the menu hides and play starts at once, once.
        game.Click(ScreenButtons.Play);
        Assert.Equal(["started"], game.Events);
        Assert.Equal(ShowState.HideAnimation, game.Screens.MenuPanel.CurrentShowState);
        Assert.True(game.Screens.GamePlayPanel.Showing);
        Assert.Equal(1, GameManager.TOTAL_GAME_COUNT);

        // Win: the banner comes 0.25 s after the result, over the in-level display.
        game.WinLevel();
        var firstScore = game.Level.Score;
        Assert.True(firstScore > 0);
        Assert.Equal(1, LevelManager.CompletedLevel);
        Assert.Equal(firstScore, GameManager.BEST_SCORE);
        // 0.2 s stays short of the banner's delay of 0.25 s, so this proves the wait and not only
        // the arrival.
        game.RunFor(0.2f);
        Assert.False(game.Screens._levelCompletePanel.Showing);
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 1f, "the win banner");
        Assert.True(game.Screens.GamePlayPanel.Showing);
        Assert.True(game.Logged.Contains("1asdfgh"));
        // This level's win, counted here and once more by the session milestones.
        Assert.Equal(2, game.Prefs.GetInt(PlayerProgress.SessionsPlayed.Key, 0));

        // Next level: play starts at once in the new scene, the score carried over, and "next" is used up.
        game.Click(ScreenButtons.Next);
        Assert.Equal(MainScene.NAME, game.Scene);
        // The flag is read before the frame is stepped, because the new scene clears it when it
        // starts play; after the Step it is 0 again. The scene's name alone proves little, as the
        // same scene is loaded anew.
        Assert.Equal(1, game.Next);
        game.Step();
        Assert.Equal(new LoadGameData(GameType.Continue, firstScore), GameManager.LoadGameData);
        Assert.Equal(2, game.Level.Level);
        Assert.Equal(LevelManager.State.Playing, game.Level.CurrentState);
        Assert.Equal(firstScore, game.Level.Score);
        Assert.False(game.Screens.MenuPanel.Object.ActiveSelf);
        Assert.Equal(ShowState.Hide, game.Screens.MenuPanel.CurrentShowState);
        Assert.Equal(0, game.Next);
        Assert.Equal(2, GameManager.TOTAL_GAME_COUNT);

        // Fail: 0.1 s later the in-level display goes and the fail screen opens on its revive offer.
        game.LoseLevel();
        var failScore = game.Level.Score;
        // The level began with the first score and LoseLevel broke tiles on top of it. The best
        // score follows even on a loss, while CompletedLevel stays at 1.
        Assert.True(failScore > firstScore);
        Assert.Equal(failScore, GameManager.BEST_SCORE);
        Assert.Equal(1, LevelManager.CompletedLevel);
        game.WaitFor(() => game.Screens.GameOverPanel.Showing, 0.2f, "the fail screen");
        Assert.Equal(ShowState.HideAnimation, game.Screens.GamePlayPanel.CurrentShowState);
        var fail = game.Screens.GameOverPanel;
        game.Step();
        Assert.True(fail.revive!.ActiveSelf);
        Assert.False(fail.GameOver!.ActiveSelf);
        Assert.Equal("5", fail.countdownText!.Text);
        Assert.Equal("Level - 2", fail._lvlTxt!.Text);

        // Continue without an advertisement: a notice for 2 s, and the countdown goes on.
        game.WaitFor(() => GameFlow.Shown(fail), 1f, "the fail screen to settle");
        // With a fill rate of 0 there is no advertisement to show, so the button may only bring
        // the notice; the event list must not gain a "continued".
        game.Click(ScreenButtons.Continue);
        Assert.True(fail.noAds!.ActiveSelf);
        Assert.Equal(["started", "won", "started", "lost"], game.Events);
        game.RunFor(2.05f);
        Assert.False(fail.noAds.ActiveSelf);

        // The countdown runs out: the continue button stops answering at 1, then "0!" and the final content.
        var seen = new List<string>();
        // The condition also records: it is polled as the game runs and adds the text only when it
        // differs from the last one, giving each countdown value once.
        game.WaitFor(() =>
        {
            var text = fail.countdownText.Text;
            if (seen.Count == 0 || seen[^1] != text)
            {
                seen.Add(text);
            }
            // The button has to be off before the end, so that a press in the last moments cannot
            // start a continue that the final content then overtakes.
            if (text == "1" || text == "0")
            {
                Assert.False(ScreenButtons.Continue!.Interactable);
            }
            return text == "0!";
        }, 6f, "the end of the countdown");
        // Only the last three texts are compared, since the first one seen depends on how much
        // time the notice took. "0!" is a text of its own after "0" and marks the end.
        Assert.Equal(["1", "0", "0!"], seen.Skip(seen.Count - 3));
        Assert.False(fail.revive.ActiveSelf);
        Assert.True(fail.GameOver.ActiveSelf);
        Assert.Equal(failScore.ToString(), fail.gameOverScore!.Text);
        game.Step();
        Assert.Equal(1, game.Prefs.GetInt(PlayerProgress.FailTabCount.Key, 0));
        Assert.True(GameOverContentSwitch.instance!.defaultScreen!.ActiveSelf);

        // Restart from the fail screen: the menu, the same level, score 0.
        game.Click(ScreenButtons.Restart);
        // Restart hands over New with score 0 and leaves NextStartsPlay at 0, so the new scene
        // waits on the menu in state None. The level is still 2 because only one level has been
        // completed.
        Assert.Equal(new LoadGameData(GameType.New, 0), GameManager.LoadGameData);
        game.Step();
        Assert.True(game.Screens.MenuPanel.Showing);
        Assert.Equal(LevelManager.State.None, game.Level.CurrentState);
        Assert.Equal((2, 0, 0), (game.Level.Level, game.Level.Score, game.Next));

        // Win the level again and go home: the menu, the next level, the score carried over.
        game.Click(ScreenButtons.Play);
        game.WinLevel();
        var homeScore = game.Level.Score;
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 1f, "the win banner");
        game.Click(ScreenButtons.Home);
        game.Step();
        // Home hands over the same kind of data as the next button, Continue with the score, but
        // without NextStartsPlay; that flag alone decides between the menu and immediate play.
        Assert.Equal(new LoadGameData(GameType.Continue, homeScore), GameManager.LoadGameData);
        Assert.True(game.Screens.MenuPanel.Showing);
        Assert.Equal((3, homeScore, 0), (game.Level.Level, game.Level.Score, game.Next));
        Assert.Equal(2, LevelManager.CompletedLevel);
        // The second win started from score 0 after the restart, so its score may be lower than
        // that of the failed run, and the best score must keep the larger one.
        Assert.Equal(Math.Max(failScore, homeScore), GameManager.BEST_SCORE);
        // Two wins at two counts each make 4; the loss and the restart add nothing.
        Assert.Equal(4, game.Prefs.GetInt(PlayerProgress.SessionsPlayed.Key, 0));
        Assert.Equal("BEST  " + GameManager.BEST_SCORE, game.Screens.MenuPanel._bestScoreTxt!.Text);
        // No prompt: consent is asked once per launch, and a rating is not due after three games.
        Assert.False(SharedUIManager.ConsentPanel!.Showing);
        Assert.False(SharedUIManager.RatingPopUp!.Showing);
        Assert.Equal(0, game.Runner.Context.ExceptionCount);
    }

    [Fact]
    public void A_watched_advertisement_continues_the_run_and_a_later_fail_resumes_the_countdown()
    {
        using var game = new GameFlow(adFillRate: 1f);
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        // The advertisement must be loaded before the loss, or the continue button would only
        // bring the notice that there is none.
        game.WaitForAnswer(() => GoogleAdMobController.AdmobManager!.IsRewardedAdsPresent(), 5f, "a rewarded advertisement");
        game.LoseLevel();
        var fail = game.Screens.GameOverPanel;
        game.WaitFor(() => GameFlow.Shown(fail), 1f, "the fail screen");
        // Letting the countdown fall from 5 to 3 first makes a countdown that starts over
        // distinguishable from one that carries on.
        game.WaitFor(() => fail.countdownText!.Text == "3", 3f, "3 on the countdown");

        game.Click(ScreenButtons.Continue);
        game.WaitForAnswer(() => SceneObject.FindObjectOfType<AdCardView>() != null, 2f, "the advertisement");
        var ad = SceneObject.FindObjectOfType<AdCardView>()!;
        Assert.NotNull(ad);
        game.WaitFor(() => ad.Card!.CountdownDone, 8f, "the end of the advertisement");
        // The end of the advertisement's own countdown grants nothing yet; the continue comes only
        // after the card is closed.
        Assert.Equal(["started", "lost"], game.Events);
        game.Click(ad.CloseButton);
        game.WaitForAnswer(() => game.Events.Count == 3, 2f, "the continue");

        Assert.Equal(["started", "lost", "continued"], game.Events);
        Assert.Equal(LevelManager.State.Playing, game.Level.CurrentState);
        Assert.Equal(1, fail.count);
        game.WaitFor(() => !fail.Showing, 1f, "the fail screen to go");
        // The fail screen's hide and the in-level display's show overlap, so the display may be
        // settled or still animating at this moment, and both are right.
        Assert.True(GameFlow.Shown(game.Screens.GamePlayPanel) || game.Screens.GamePlayPanel.CurrentShowState == ShowState.ShowAnimation);

        // The countdown ran on under the advertisement; the next fail carries on from there.
        var left = fail.countdownTime;
        game.LoseLevel(tiles: 1);
        game.WaitFor(() => fail.Showing, 1f, "the fail screen again");
        // A countdown that had been reset would stand above the value noted before the loss.
        Assert.True(fail.countdownTime <= left);
        Assert.Equal(0, game.Runner.Context.ExceptionCount);
    }

    [Fact]
    public void After_the_third_continue_the_next_fail_opens_on_the_final_content()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        var fail = game.Screens.GameOverPanel;
        // ContinueGame is called directly, so no advertisement is needed. Each round waits until
        // the fail screen is gone, which keeps the next loss from meeting a hide still under way.
        for (var i = 1; i <= LevelManager.MAX_CONTINUE_COUNT; i++)
        {
            game.LoseLevel(tiles: 1);
            game.WaitFor(() => GameFlow.Shown(fail), 1f, "the fail screen");
            Assert.True(fail.revive!.ActiveSelf);
            fail.ContinueGame();
            game.WaitFor(() => !fail.Showing, 1f, "the fail screen to go");
        }
        // The literal 3 pins MAX_CONTINUE_COUNT as well. The content has already changed at the
        // third continue, while the screen is hidden, and the fourth loss below must open on it
        // unchanged.
        Assert.Equal(3, fail.count);
        Assert.False(fail.revive!.ActiveSelf);
        Assert.True(fail.GameOver!.ActiveSelf);

        game.LoseLevel(tiles: 1);
        game.WaitFor(() => fail.Showing, 1f, "the fail screen");
        game.Step();
        Assert.False(fail.revive.ActiveSelf);
        Assert.True(fail.GameOver.ActiveSelf);
        Assert.True(ScreenButtons.Restart!.Object.ActiveInHierarchy);
        Assert.Equal(["started", "lost", "continued", "lost", "continued", "lost", "continued", "lost"], game.Events);
    }

    [Fact]
    public void A_rating_is_asked_on_the_menu_after_a_win_once_it_is_due_and_later_puts_it_off()
    {
        // Five earlier games make the play below the sixth, at which the rating is due.
        using var game = new GameFlow(prefs: p => p.SetInt("TOTAL_GAME_COUNT", 5));
        game.ReachMenu();
        // Not the first game any more: no consent prompt at this launch.
        Assert.False(SharedUIManager.ConsentPanel!.Showing);
        game.Click(ScreenButtons.Play);
        Assert.True(RatingPopUp.Available);
        game.WinLevel();
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 1f, "the win banner");
        // Although the rating is already due, it must not cover the win banner; it waits for the
        // menu.
        Assert.False(SharedUIManager.RatingPopUp!.Showing);

        game.Click(ScreenButtons.Home);
        game.Step();
        Assert.True(SharedUIManager.RatingPopUp.Showing);
        game.WaitFor(() => GameFlow.Shown(SharedUIManager.RatingPopUp), 1f, "the rating prompt");
        game.Click(ScreenButtons.RatingLater);
        // The sixth game is the current count, and "later" moves the next prompt 50 games on: 6 +
        // 50 = 56. With the count still at 6 the prompt is no longer available.
        Assert.Equal(56, RatingPopUp.NEXT_MIN_COUNT);
        Assert.False(RatingPopUp.Available);
        game.WaitFor(() => !SharedUIManager.RatingPopUp.Showing, 1f, "the prompt to go");
    }

    [Fact]
    public void Restart_into_play_keeps_the_level_and_zeroes_the_score_and_home_by_index_changes_nothing()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.LoseLevel();
        Assert.True(game.Level.Score > 0);

        // Called directly, this differs from the fail screen's restart button: it sets
        // NextStartsPlay and hands over Continue with score 0, so the same level is played at once
        // without the menu.
        game.Screens.OnCLickRestart();
        Assert.Equal(1, game.Next);
        game.Step(2);
        Assert.Equal(new LoadGameData(GameType.Continue, 0), GameManager.LoadGameData);
        Assert.Equal((1, 0, LevelManager.State.Playing), (game.Level.Level, game.Level.Score, game.Level.CurrentState));
        Assert.False(game.Screens.MenuPanel.Object.ActiveSelf);
        Assert.Equal(0, game.Next);

        // Both hand-over values are planted, with 77 as a score that nothing here produces. If
        // HomeBtn wrote LoadGameData of its own, the comparison below would show it.
        game.Prefs.SetInt(PlayerProgress.NextStartsPlay.Key, 1);
        GameManager.LoadGameData = new LoadGameData(GameType.New, 77);
        game.Screens.HomeBtn();
        game.Step();
        Assert.Equal(MainScene.NAME, game.Scene);
        Assert.Equal(new LoadGameData(GameType.New, 77), GameManager.LoadGameData);
    }

    [Fact]
    public void The_consent_scene_asks_once_and_leads_back_to_the_game()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        Assert.Equal(1, game.Runner.Context.Scenes.GetBuildIndex(MainScene.NAME));

        GoogleAdMobController.AdmobManager!.LoadUmpScene();
        // The scene change is checked only after a frame has been stepped.
        game.Step();
        Assert.Equal(ConsentScene.NAME, game.Scene);
        var consent = SceneObject.FindObjectOfType<ConsentPanel>()!;
        // The consent scene has a panel of its own, so the one found must not be the shared prompt
        // already answered on the way to the menu.
        Assert.NotSame(SharedUIManager.ConsentPanel, consent);
        Assert.True(consent.Showing);

        // Refusing must lead back to the game just as agreeing does, and the shared prompt must
        // not ask again there.
        consent.OnClickNo();
        game.WaitFor(() => game.Scene == MainScene.NAME, 2f, "the game scene");
        game.Step();
        Assert.True(game.Screens.MenuPanel.Showing);
        Assert.False(SharedUIManager.ConsentPanel!.Showing);
    }

    [Fact]
    public void Escape_closes_the_settings_and_the_skin_shop_but_never_the_consent_prompt()
    {
        using var game = new GameFlow();
        // ReachMenu would answer the prompt, so the test waits for it by hand and calls ReachMenu
        // only after Escape has been tried.
        game.WaitFor(() => GameFlow.Shown(SharedUIManager.ConsentPanel), 5f, "the consent prompt");
        game.Runner.KeyPress(Key.Escape);
        // Half a second gives a hide time to finish, so a prompt that had begun to close would be
        // gone by the assertion.
        game.RunFor(0.5f);
        Assert.True(SharedUIManager.ConsentPanel!.Showing);
        game.ReachMenu();

        game.Click(ScreenButtons.Settings);
        Assert.True(game.Screens.MenuPanel.Setting!.ActiveSelf);
        game.Runner.KeyPress(Key.Escape);
        // The settings are an object inside the menu that is switched off at once, so no time is
        // run; the shop below is a panel with a hide animation and needs the half second.
        Assert.False(game.Screens.MenuPanel.Setting.ActiveSelf);

        game.Click(ScreenButtons.Skins);
        game.WaitFor(() => GameFlow.Shown(game.Screens.PlayerSkinSelectionPanel), 1f, "the shop");
        game.Runner.KeyPress(Key.Escape);
        game.RunFor(0.5f);
        Assert.False(game.Screens.PlayerSkinSelectionPanel.Showing);
        Assert.True(game.Screens.MenuPanel.Showing);
    }
}
