/*
 * Checks the ad card in two layers: first AdCard alone, whose clock is moved by hand with Tick,
 * then AdCardView, which shows a card in a headless runner and drives it as frames pass. The card
 * decides when it may close and whether it pays; the view tests look at the panel, the paused
 * game, the Escape key and scene changes around it.
 */
using Spires.Engine;
using Spires.Game.Platform;

namespace Spires.Game.Tests.Platform;

public sealed class AdCardTests
{
    /// <summary>
    /// Subscribes before the card is first ticked, so the list holds its events from the start and
    /// in the order they were raised.
    /// </summary>
    private static (AdCard Card, List<string> Events) Card(AdCardKind kind, float seconds, float closable)
    {
        var card = new AdCard(kind, seconds, closable);
        var events = new List<string>();
        card.RewardEarned += () => events.Add("reward");
        card.Closed += rewarded => events.Add(rewarded ? "closed rewarded" : "closed");
        card.Clicked += () => events.Add("click");
        return (card, events);
    }

    [Fact]
    public void A_rewarded_card_pays_once_when_its_countdown_runs_out_and_closing_early_pays_nothing()
    {
        var (early, earlyEvents) = Card(AdCardKind.Rewarded, 5f, 1f);
        Assert.False(early.Close());
        early.Tick(0.5f);
        Assert.False(early.CanClose);
        early.Tick(0.6f);
        Assert.True(early.CanClose);
        // After 0.5 and 0.6 seconds, 3.9 of the 5 remain, and the text rounds up to 4. Closing is
        // allowed from 1 second on, well before the reward is due.
        Assert.Equal("Reward in 4 s", early.CountdownText);
        Assert.True(early.Close());
        early.Tick(10f);
        Assert.Equal(["closed"], earlyEvents);
        Assert.False(early.RewardGranted);

        var (full, fullEvents) = Card(AdCardKind.Rewarded, 5f, 1f);
        // Ticks for 6 seconds, one past the countdown, so a reward raised again on later ticks
        // would show up twice in the list.
        for (var i = 0; i < 60 * 6; i++)
        {
            full.Tick(1f / 60f);
        }
        full.Click();
        Assert.Equal("Reward granted", full.CountdownText);
        Assert.True(full.Close());
        Assert.False(full.Close());
        Assert.Equal(["reward", "click", "closed rewarded"], fullEvents);
    }

    [Fact]
    public void An_interstitial_card_closes_only_after_its_countdown_and_never_pays()
    {
        var (card, events) = Card(AdCardKind.Interstitial, 3f, 3f);
        card.Tick(2.9f);
        Assert.False(card.Close());
        Assert.Equal("Close in 1 s", card.CountdownText);
        card.Tick(0.2f);
        Assert.True(card.Close());
        Assert.Equal(["closed"], events);
    }
}

/// <summary>
/// xUnit makes a new instance of the class for each test, so each has its own runner, disposed
/// after it.
/// </summary>
public sealed class AdCardViewTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void The_card_panel_covers_the_game_shows_its_close_button_when_allowed_and_goes_away_at_the_close()
    {
        var card = new AdCard(AdCardKind.Rewarded, 2f, 0.5f);
        var view = AdCardView.Present(card);
        var canvas = view.GetComponent<Canvas>()!;
        Assert.Equal(AdCardView.SORT_ORDER, canvas.SortOrder);
        _runner.Step();
        Assert.False(view.CloseButton!.Object.ActiveSelf);
        // The point lies near a corner, away from the buttons, so a hit there shows that the panel
        // itself catches presses meant for the game.
        Assert.NotNull(_runner.Context.UI.Raycast(new System.Numerics.Vector2(5f, 5f)));

        _runner.RunFor(0.6f);
        Assert.True(view.CloseButton.Object.ActiveSelf);
        view.LearnMoreButton!.Press();
        view.CloseButton.Press();
        Assert.True(card.IsClosed);
        Assert.False(card.RewardGranted);
        _runner.Step();
        Assert.False(view.Object.IsAlive());
    }

    [Fact]
    public void Game_time_and_sound_stand_still_behind_the_card_and_resume_at_the_close()
    {
        _runner.Step();
        var elapsed = _runner.Context.Time.Elapsed;
        var card = new AdCard(AdCardKind.Rewarded, 1f, 0f);
        var view = AdCardView.Present(card);
        _runner.RunFor(2f);
        Assert.Equal(elapsed, _runner.Context.Time.Elapsed);
        Assert.True(_runner.Context.Audio.IsPaused);
        // The reward arrives although game time has not moved, so the card's countdown must not
        // depend on scaled time.
        Assert.True(card.RewardGranted);

        view.CloseButton!.Press();
        _runner.Step(2);
        Assert.Equal(1f, _runner.Context.Time.TimeScale);
        Assert.False(_runner.Context.Audio.IsPaused);
        Assert.True(_runner.Context.Time.Elapsed > elapsed);

        var unpaused = AdCardView.Present(new AdCard(AdCardKind.Interstitial, 1f, 1f), pauseGame: false);
        _runner.Step();
        Assert.Equal(1f, _runner.Context.Time.TimeScale);
        Assert.True(unpaused.Object.IsAlive());
    }

    [Fact]
    public void Escape_closes_a_card_once_it_may_be_closed_and_the_card_survives_a_scene_load()
    {
        _runner.AddScene("A", _ => { });
        _runner.AddScene("B", _ => { });
        _runner.LoadScene("A");
        var card = new AdCard(AdCardKind.Interstitial, 1f, 1f);
        var view = AdCardView.Present(card);
        SceneManager.LoadScene("B");
        _runner.Step();
        Assert.True(view.Object.IsAlive());

        _runner.KeyPress(Key.Escape);
        Assert.False(card.IsClosed);
        // The same key that was ignored a moment ago works now, because 1.1 seconds exceed the
        // card's closing time of 1.
        _runner.RunFor(1.1f);
        _runner.KeyPress(Key.Escape);
        Assert.True(card.IsClosed);
    }
}
