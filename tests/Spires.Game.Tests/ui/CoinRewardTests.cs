using Game;
using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.Tests.Support;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>
/// Coins earned through play: a won level pays once (saved in the same write as the level), the win
/// banner shows "+N" and counts the balance up, and the rewards that need an advertisement pay only
/// when its reward was granted. The ads SDK here answers only when the test says so.
/// </summary>
public sealed class CoinRewardTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("spires-coins-").FullName;
    private FakeAdsSdk? _ads;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    private static CoinRewardSetting Rule => GameSettings.Default.CoinRewardSetting;

    private GameFlow NewGame(PreferenceStore? store = null) => new(store: store, adsSdk: () => _ads = new FakeAdsSdk());

    private FakeAdsSdk Ads => _ads!;

    /// <summary>Answers the last rewarded load with a fresh advertisement.</summary>
    private static FakeAd LoadRewarded(GameFlow game, FakeAdsSdk ads)
    {
        var ad = new FakeAd();
        ads.AnswerRewarded(ad);
        game.Step(2);
        Assert.True(GoogleAdMobController.AdmobManager!.IsRewardedAdReady);
        return ad;
    }

    /// <summary>The coins paid so far in this scene by the coins on the walks between stages.</summary>
    private static int WalkCoinsPaid() => SceneObject.FindObjectOfType<WalkCoins>()!.PickedUp * WalkCoins.COIN_VALUE;

    private static void PlayToWinBanner(GameFlow game)
    {
        game.Click(ScreenButtons.Play);
        game.WinLevel();
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 2f, "the win banner");
    }

    [Fact]
    public void A_won_level_pays_its_coins_once_shows_them_and_the_banner_counts_the_balance_up_exactly()
    {
        using var game = NewGame();
        game.ReachMenu();
        game.Prefs.SetInt("Coins", 7);
        PlayToWinBanner(game);

        var level = game.Level;
        var paid = Rule.ForWin(1, level.PerfectStages);
        Assert.Equal(paid, level.WinCoins);
        // Before the win, the coins picked up on the walks between its stages.
        var walk = WalkCoinsPaid();
        Assert.True(walk > 0);
        Assert.Equal(7 + walk + paid, game.Prefs.GetInt("Coins", 0));
        var banner = game.Screens._levelCompletePanel;
        Assert.Equal("+" + paid, banner._coinsEarnedTxt!.Text);
        Assert.Equal(("1", "2"), (banner._levelProgressUI!._startLvlTxt!.Text, banner._levelProgressUI._endLvlTxt!.Text));

        // The counter starts from the balance before the win and rises to the new one, never past it, as the coins fly in.
        var counter = banner._coinsText!;
        var shown = new List<int> { counter.Coins };
        for (var i = 0; i < 150; i++)
        {
            game.Step();
            shown.Add(counter.Coins);
        }
        var total = 7 + walk + paid;
        Assert.Equal(7 + walk, shown[0]);
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First && p.Second <= total));
        Assert.Equal(total, shown[^1]);
        Assert.Equal(total.ToString(), counter.GetComponent<TextLabel>()!.Text);

        // Ending the level again, or a level whose number is already saved as done, pays nothing (nor do its walks).
        level.OverTheGame(true);
        Assert.Equal(total, game.Prefs.GetInt("Coins", 0));
        game.Click(ScreenButtons.Next);
        game.WaitFor(() => game.Level != level && game.Level.CurrentState == LevelManager.State.Playing, 5f, "level 2");
        game.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, 5);
        game.WinLevel();
        Assert.Equal(0, game.Level.WinCoins);
        Assert.Equal(total, game.Prefs.GetInt("Coins", 0));
        Assert.Equal(0, game.Runner.Context.ExceptionCount);
    }

    [Fact]
    public void A_stage_cleared_in_one_unbroken_hold_is_perfect_and_adds_its_bonus_to_the_win()
    {
        using var game = NewGame();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        var level = game.Level;
        game.WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking } && level.Player.Active, 5f, "the first tower");
        // The shooter holds its fire; only the hold of the pointer is watched.
        level.Player.Active = false;
        var finger = new System.Numerics.Vector2(270f, 600f);

        // Stage 1: pressed before the first tile breaks and held until the last.
        game.Runner.PointerDown(finger);
        game.Step();
        var first = level.CurrentStageObject!;
        while (first.Tiles.Count > 0)
        {
            first.Break();
            game.Step();
        }
        if (first.CurrentState != Stage.State.Finish)
        {
            first.Complete();
        }
        game.Step();
        Assert.Equal(1, level.PerfectStages);

        // Stage 2: the finger lifts once in the middle.
        game.WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking } second && second != first, 10f, "the second tower");
        var secondStage = level.CurrentStageObject!;
        secondStage.Break();
        game.Step();
        game.Runner.PointerUp();
        game.Step();
        game.Runner.PointerDown(finger);
        game.Step();
        while (secondStage.Tiles.Count > 0)
        {
            secondStage.Break();
        }
        game.Runner.PointerUp();
        game.WinLevel();

        Assert.Equal(1, level.PerfectStages);
        Assert.Equal(Rule.ForWin(1, 0) + Rule.perfectStageBonus, level.WinCoins);
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 2f, "the win banner");
        var perfect = game.Screens._levelCompletePanel._perfectFeedback!;
        Assert.True(perfect.Object.ActiveSelf);
        Assert.Equal(Rule.perfectStageBonus.ToString(), perfect._diamondTxt!.Text);
    }

    [Fact]
    public void The_balance_is_saved_in_the_same_write_as_the_level_so_a_kill_before_it_replays_the_level_unpaid()
    {
        var folder = Path.Combine(_data, "prefs");
        var file = Path.Combine(folder, FilePreferenceStore.FILE_NAME);
        byte[] beforeWin;
        int paid;
        using (var store = PreferenceStore.Open(folder))
        using (var game = NewGame(store))
        {
            game.ReachMenu();
            game.Click(ScreenButtons.Play);
            game.Step(2);
            store.Flush();
            beforeWin = File.ReadAllBytes(file);
            game.WinLevel();

            // Straight after the win, before any end of frame: the file holds the level and its coins.
            var saved = File.ReadAllText(file);
            // With the coins of the level's walk, picked up before the win and saved in the same write.
            paid = game.Level.WinCoins + WalkCoinsPaid();
            Assert.Contains("\"CompletedLevel\"", saved);
            Assert.Contains("\"Coins\"", saved);
        }
        var copy = Path.Combine(_data, "after-win");
        Directory.CreateDirectory(copy);
        File.Copy(file, Path.Combine(copy, FilePreferenceStore.FILE_NAME));
        using (var after = PreferenceStore.Open(copy))
        {
            Assert.Equal((1, paid), (after.GetInt("CompletedLevel"), after.GetInt("Coins")));
        }

        // A kill before that write leaves the file as it was before the win: level 1 is played again and paid once.
        File.WriteAllBytes(file, beforeWin);
        File.Delete(file + FilePreferenceStore.BACKUP_SUFFIX);
        using (var store = PreferenceStore.Open(folder))
        using (var game = NewGame(store))
        {
            Assert.Equal((0, 0), (store.GetInt("CompletedLevel"), store.GetInt("Coins")));
            game.ReachMenu();
            Assert.Equal(1, game.Level.Level);
            game.Click(ScreenButtons.Play);
            game.WinLevel();
            Assert.Equal(game.Level.WinCoins + WalkCoinsPaid(), store.GetInt("Coins"));
        }
    }

    [Fact]
    public void The_reward_button_pays_the_level_again_only_for_a_granted_reward_and_then_goes_away()
    {
        using var game = NewGame();
        game.ReachMenu();
        PlayToWinBanner(game);
        var button = game.Screens._levelCompletePanel._rewardCoinsButton!;
        var availability = button.GetComponent<RewardedAdAvailability>()!;
        var won = game.Prefs.GetInt("Coins", 0);
        var offered = game.Level.WinCoins;
        Assert.Equal("+" + offered, button._coinsTxt!.Text);

        // No video loaded: dimmed, says so, and a tap says it again and changes nothing.
        Assert.True(button.Object.ActiveInHierarchy);
        Assert.False(availability.ShowsAvailable);
        Assert.True(availability._unavailable!.ActiveSelf);
        game.Click(ScreenButtons.RewardCoins);
        var toast = SceneObject.FindObjectOfType<NoticeToast>()!;
        Assert.Equal(RewardedAdAvailability.UNAVAILABLE_TEXT, toast._label!.Text);
        // The notice covers none of the banner's buttons.
        game.Step();
        var notice = toast.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var other in new[] { ScreenButtons.RewardCoins, ScreenButtons.Next, ScreenButtons.Home })
        {
            var r = other!.RectTransform.ScreenRect;
            var overlaps = r.XMin < notice.XMax && notice.XMin < r.XMax && r.YMin < notice.YMax && notice.YMin < r.YMax;
            Assert.False(overlaps, $"the notice {notice} covers {other.Object.Name} {r}");
        }
        Assert.Equal(won, game.Prefs.GetInt("Coins", 0));

        // A card closed before its end pays nothing; the button stays for another try.
        var first = LoadRewarded(game, Ads);
        game.Step();
        Assert.True(availability.ShowsAvailable);
        game.Click(ScreenButtons.RewardCoins);
        Assert.Equal(1, first.ShowCount);
        first.RaiseClosed();
        game.Step(2);
        Assert.Equal(won, game.Prefs.GetInt("Coins", 0));
        Assert.True(button.Object.ActiveSelf);
        Assert.False(button.WaitingForAd);

        var second = LoadRewarded(game, Ads);
        game.Click(ScreenButtons.RewardCoins);
        second.GrantReward(1);
        game.Step(2);
        Assert.Equal(won, game.Prefs.GetInt("Coins", 0));
        second.RaiseClosed();
        game.Step(2);
        Assert.Equal(won + offered, game.Prefs.GetInt("Coins", 0));
        Assert.False(button.Object.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt(PlayerProgress.RewardCoinsLevel.Key, 0));

        // The same level never pays its reward twice, even offered again.
        button.Offer(1, offered);
        Assert.False(button.Object.ActiveSelf);
        Assert.Equal(0, game.Runner.Context.ExceptionCount);
    }

    [Fact]
    public void A_reward_granted_after_the_player_has_gone_on_to_the_next_level_is_still_paid_once()
    {
        using var game = NewGame();
        game.ReachMenu();
        PlayToWinBanner(game);
        var won = game.Prefs.GetInt("Coins", 0);
        var offered = game.Level.WinCoins;
        var ad = LoadRewarded(game, Ads);
        game.Click(ScreenButtons.RewardCoins);
        var banner = game.Screens._levelCompletePanel;
        game.Click(ScreenButtons.Next);
        game.WaitFor(() => !banner.IsAlive() && game.Level.Level == 2, 5f, "level 2");

        ad.GrantReward(1);
        ad.RaiseClosed();
        ad.RaiseClosed();
        game.Step(3);
        Assert.Equal(won + offered, game.Prefs.GetInt("Coins", 0));
        Assert.Equal(0, game.Runner.Context.ExceptionCount);
    }

    [Fact]
    public void A_continue_card_closed_early_returns_to_the_offer_whose_countdown_goes_on_and_a_later_watched_one_continues()
    {
        using var game = NewGame();
        game.ReachMenu();
        var ad = LoadRewarded(game, Ads);
        game.Click(ScreenButtons.Play);
        game.LoseLevel();
        var fail = game.Screens.GameOverPanel;
        game.WaitFor(() => GameFlow.Shown(fail) && fail.countdownText!.Text == "4", 3f, "4 on the countdown");

        game.Click(ScreenButtons.Continue);
        Assert.Equal(1, ad.ShowCount);
        var left = fail.countdownTime;
        game.RunFor(1.5f);
        Assert.Equal(left, fail.countdownTime);
        ad.RaiseClosed();
        game.Step(2);

        Assert.Equal(["started", "lost"], game.Events);
        Assert.Equal(0, fail.count);
        Assert.True(GameFlow.Shown(fail));
        Assert.True(fail.revive!.ActiveSelf);
        Assert.False(fail.WaitingForAd);
        game.Step(6);
        Assert.True(fail.countdownTime < left && fail.countdownTime > left - 0.2f);

        // The reload answers; the offer may be tried again while time is left, and a watched card continues.
        var again = LoadRewarded(game, Ads);
        game.Click(ScreenButtons.Continue);
        again.GrantReward(1);
        again.RaiseClosed();
        game.Step(2);
        Assert.Equal(["started", "lost", "continued"], game.Events);
        Assert.Equal(1, fail.count);
        Assert.Equal(0, game.Runner.Context.ExceptionCount);
    }

    [Fact]
    public void The_no_video_notice_of_the_fail_screen_goes_when_the_offer_is_declined()
    {
        using var game = NewGame();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.LoseLevel();
        var fail = game.Screens.GameOverPanel;
        game.WaitFor(() => GameFlow.Shown(fail), 1f, "the fail screen");
        game.Click(ScreenButtons.Continue);
        Assert.True(fail.noAds!.ActiveSelf);

        // "No thanks" at once: the final card comes without the offer's notice over it.
        game.Click(ScreenButtons.NoThanks);
        Assert.True(fail.GameOver!.ActiveSelf);
        Assert.False(fail.noAds.ActiveSelf);
    }

    [Fact]
    public void After_a_failed_load_the_continue_says_there_is_no_video_until_a_retry_fills_and_then_continues()
    {
        using var game = NewGame();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.LoseLevel();
        var fail = game.Screens.GameOverPanel;
        game.WaitFor(() => GameFlow.Shown(fail), 1f, "the fail screen");
        var availability = ScreenButtons.Continue!.GetComponent<RewardedAdAvailability>()!;
        Assert.False(availability.ShowsAvailable);
        Assert.True(availability._unavailable!.ActiveSelf);
        Assert.Equal(RewardedAdAvailability.UNAVAILABLE_TEXT, availability._unavailable.GetComponent<TextLabel>()!.Text);

        // The start-up load fails; it is tried again 2 s later, without anyone asking.
        Ads.AnswerRewarded(null, new AdError(3, "no fill"));
        game.Step(2);
        game.RunFor(1.9f);
        Assert.Single(Ads.RewardedLoads);
        game.RunFor(0.2f);
        Assert.Equal(2, Ads.RewardedLoads.Count);

        // A tap while there is still no video says so, and no continue comes of it.
        game.Click(ScreenButtons.Continue);
        Assert.True(fail.noAds!.ActiveSelf);
        Assert.Equal(["started", "lost"], game.Events);

        var ad = LoadRewarded(game, Ads);
        game.Step();
        Assert.True(availability.ShowsAvailable);
        game.Click(ScreenButtons.Continue);
        ad.GrantReward(1);
        ad.RaiseClosed();
        game.Step(2);
        Assert.Equal(["started", "lost", "continued"], game.Events);
    }
}
