using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Tests.Support;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

/// <summary>The daily reward by the game's clock: due once per calendar day from the second day of play, a streak, and a clock moved either way.</summary>
public sealed class DailyRewardTests
{
    private static readonly DateTime FirstDay = new(2026, 3, 9, 20, 0, 0);

    private readonly FakeClock _clock = new(FirstDay);
    private FakeAdsSdk? _ads;

    private static List<int> Rewards => GameSettings.Default.DailyRewardSetting.rewards!;

    [Fact]
    public void Each_day_pays_once_a_streak_climbs_and_a_clock_moved_back_or_forward_pays_no_day_twice()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        Application.Clock = _clock;
        var rewards = Rewards;
        Assert.True(rewards.Count >= 3);

        // (moment, due before collecting, coins paid by a collect)
        (DateTime At, bool Due, int Paid)[] steps =
        [
            (FirstDay, false, 0),                                   // the first day of play pays nothing
            (FirstDay.AddHours(3).AddMinutes(59), false, 0),        // 23:59 of that day
            (FirstDay.Date.AddDays(1), true, rewards[0]),           // midnight: the second day
            (FirstDay.Date.AddDays(1).AddHours(23), false, 0),      // a second launch that day
            (FirstDay.Date.AddDays(2).AddSeconds(1), true, rewards[1]),
            (FirstDay.Date.AddDays(1).AddHours(12), false, 0),      // clock set back a day
            (FirstDay.AddDays(-5), false, 0),                       // and before the first day of play
            (FirstDay.Date.AddDays(40), true, rewards[0]),          // set forward: one day's reward, the streak starts again
            (FirstDay.Date.AddDays(40).AddHours(20), false, 0),
            (FirstDay.Date.AddDays(41), true, rewards[1]),
        ];
        var balance = 0;
        foreach (var (at, due, paid) in steps)
        {
            _clock.Now = at;
            DailyReward.NoteDayOfPlay();
            Assert.True(due == DailyReward.IsDue, $"due at {at}");
            Assert.Equal(paid, DailyReward.Collect(1));
            balance += paid;
            Assert.Equal(balance, ResourceManager.Coins);
            Assert.False(DailyReward.IsDue);
        }

        // Day after day the streak climbs to the last reward and stays there.
        var paidInARow = new List<int>();
        for (var day = 42; day < 42 + rewards.Count + 2; day++)
        {
            _clock.Now = FirstDay.Date.AddDays(day).AddHours(9);
            paidInARow.Add(DailyReward.Collect(1));
        }
        Assert.Equal(rewards.Skip(2).Concat([rewards[^1], rewards[^1], rewards[^1], rewards[^1]]).Take(paidInARow.Count), paidInARow);

        // A day is a UTC day: a reward paid in UTC-12, then a launch one minute later in UTC+14 (the
        // local date a day on) pays nothing; the next UTC day pays, wherever the computer is.
        _clock.Now = _clock.Now.AddDays(1);
        _clock.SwitchZone(TimeSpan.FromHours(-12));
        Assert.True(DailyReward.Collect(1) > 0);
        _clock.Now = _clock.Now.AddMinutes(1);
        _clock.SwitchZone(TimeSpan.FromHours(14));
        Assert.False(DailyReward.IsDue);
        Assert.Equal(0, DailyReward.Collect(1));
        _clock.SwitchZone(TimeSpan.FromHours(-12));
        Assert.Equal(0, DailyReward.Collect(1));
        _clock.Now = _clock.Now.AddDays(1);
        Assert.True(DailyReward.Collect(1) > 0);
    }

    [Theory]
    [InlineData(-1, null, 0, 1, 2)] // the second day of play: the first day counts
    [InlineData(-3, -1, 2, 3, 4)] // the third reward in a row since the first day of play
    [InlineData(-10, -5, 4, 1, 1)] // back after missed days: a new row
    [InlineData(-10, -1, 3, 4, 4)] // a row that began after missed days
    public void The_days_in_a_row_count_the_first_day_of_play_only_when_the_row_began_the_day_after_it(int firstDay, int? lastPaid, int lastStreak, int streak, int inARow)
    {
        using var runner = new HeadlessRunner(1f / 60f);
        Application.Clock = _clock;
        var today = DailyReward.Today;
        var prefs = runner.Context.Prefs;
        PlayerProgress.DailyFirstDay.Set(prefs, today + firstDay);
        if (lastPaid is { } paid)
        {
            PlayerProgress.DailyLastDay.Set(prefs, today + paid);
            PlayerProgress.DailyStreak.Set(prefs, lastStreak);
        }
        var offer = DailyReward.OfferToday;
        Assert.Equal(streak, offer.Streak);
        Assert.Equal(inARow, DailyReward.DaysInARow(offer));
    }

    /// <summary>A launch of the game with the test's clock (set in the new context before anything reads it).</summary>
    private GameFlow Launch(PreferenceStore? store = null, Action<PreferenceStore>? prefs = null) =>
        new(store: store, adsSdk: () => _ads = new FakeAdsSdk(), prefs: p =>
        {
            Application.Clock = _clock;
            prefs?.Invoke(p);
        });

    [Fact]
    public void The_panel_comes_over_the_menu_from_the_second_day_never_with_the_consent_prompt_and_once_a_day()
    {
        var store = new PreferenceStore();

        // First launch: the consent prompt, and no reward on the first day of play.
        using (var first = Launch(store))
        {
            first.WaitFor(() => first.Scene == MainScene.NAME && SharedUIManager.LoadingPanel is { Showing: false }, 5f, "the game scene");
            Assert.True(SharedUIManager.ConsentPanel!.Showing);
            Assert.False(first.Screens.DailyRewardPanel!.Showing);
            first.ReachMenu();
        }

        // The next day: the consent prompt, answered, is not asked again; the reward comes over the first menu.
        _clock.Now = FirstDay.AddDays(1);
        using (var second = Launch(store))
        {
            second.WaitFor(() => UIManager.Instance?.DailyRewardPanel is { } daily && GameFlow.Shown(daily), 5f, "the daily reward");
            Assert.False(SharedUIManager.ConsentPanel!.Showing);
            var panel = second.Screens.DailyRewardPanel!;
            // The second day of play is day 2 in a row, in the card's line and in its week: the first day,
            // which paid nothing, ticked without coins, today's box with the first reward.
            var calendar = panel.Object.GetComponentInChildren<Spires.Game.Ui.DailyCalendar>(true)!;
            Assert.Equal(GameTexts.Format(second.Runner.Context, "daily.streak", 2), panel._streakTxt!.Text);
            Assert.Equal(2, calendar.Today);
            Assert.Equal(("-", true), (calendar._coinLabels[0]!.Text, calendar._ticks[0]!.ActiveSelf));
            Assert.Equal((Rewards[0].ToString(), false), (calendar._coinLabels[1]!.Text, calendar._ticks[1]!.ActiveSelf));
            Assert.Equal("+" + Rewards[0], panel._coinsTxt!.Text);
            Assert.Equal("+" + (2 * Rewards[0]), panel._doubleCoinsTxt!.Text);
            second.Click(ScreenButtons.DailyCollect);
            second.WaitFor(() => !panel.Showing, 2f, "the panel to go");
            Assert.Equal(Rewards[0], ResourceManager.Coins);
        }

        // A second launch the same day: no panel, nothing paid.
        using (var third = Launch(store))
        {
            third.ReachMenu();
            third.Step(30);
            Assert.False(third.Screens.DailyRewardPanel!.Showing);
            Assert.Equal(Rewards[0], ResourceManager.Coins);
        }
    }

    [Fact]
    public void Double_pays_twice_the_day_only_for_a_granted_reward()
    {
        using var game = Launch(prefs: p =>
        {
            p.SetInt(PlayerProgress.DailyFirstDay.Key, DateOnly.FromDateTime(FirstDay).DayNumber - 1);
            p.SetInt("TOTAL_GAME_COUNT", 3);
            p.SetInt(PlayerProgress.PrivacyConsent.Key, (int)ConsentAnswer.Yes);
        });
        game.WaitFor(() => UIManager.Instance?.DailyRewardPanel is { } daily && GameFlow.Shown(daily), 5f, "the daily reward");
        var panel = game.Screens.DailyRewardPanel!;
        var doubled = ScreenButtons.DailyDouble;

        // No video: the tap says so and pays nothing.
        game.Click(doubled);
        Assert.Equal(0, ResourceManager.Coins);
        Assert.True(panel.Showing);

        var early = new FakeAd();
        _ads!.AnswerRewarded(early);
        game.Step(2);
        game.Click(doubled);
        early.RaiseClosed();
        game.Step(2);
        Assert.Equal(0, ResourceManager.Coins);
        Assert.True(GameFlow.Shown(panel));

        var watched = new FakeAd();
        _ads.AnswerRewarded(watched);
        game.Step(2);
        game.Click(doubled);
        watched.GrantReward(1);
        watched.RaiseClosed();
        game.Step(2);
        Assert.Equal(2 * Rewards[0], ResourceManager.Coins);
        game.WaitFor(() => !panel.Showing, 2f, "the panel to go");
        Assert.False(DailyReward.IsDue);
        Assert.Equal(0, game.Runner.Context.ExceptionCount);
    }

    [Fact]
    public void A_panel_shown_before_the_day_turns_pays_what_it_showed_when_collected_after()
    {
        var day = DateOnly.FromDateTime(FirstDay).DayNumber;
        _clock.Now = FirstDay.Date.AddHours(23).AddMinutes(59).AddSeconds(50);
        using var game = Launch(prefs: p =>
        {
            p.SetInt(PlayerProgress.DailyFirstDay.Key, day - 10);
            p.SetInt(PlayerProgress.DailyLastDay.Key, day - 1);
            p.SetInt(PlayerProgress.DailyStreak.Key, 4);
            p.SetInt("TOTAL_GAME_COUNT", 3);
            p.SetInt(PlayerProgress.PrivacyConsent.Key, (int)ConsentAnswer.Yes);
        });
        game.WaitFor(() => UIManager.Instance?.DailyRewardPanel is { } daily && GameFlow.Shown(daily), 5f, "the daily reward");
        var panel = game.Screens.DailyRewardPanel!;
        var shown = Rewards[Math.Min(4, Rewards.Count - 1)];
        Assert.Equal("+" + shown, panel._coinsTxt!.Text);

        // Midnight passes while the panel is up: the tap pays the fifth day it said, not a new first day.
        _clock.Now = FirstDay.Date.AddDays(1).AddSeconds(20);
        game.Click(ScreenButtons.DailyCollect);

        Assert.Equal(shown, ResourceManager.Coins);
        Assert.Equal(Math.Min(5, Rewards.Count), PlayerProgress.DailyStreak.Get(game.Prefs));
        Assert.True(game.Logged.Contains($"daily reward, day {Math.Min(5, Rewards.Count)} of the streak"));
    }
}
