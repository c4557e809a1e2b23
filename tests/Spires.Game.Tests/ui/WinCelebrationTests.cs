using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>
/// The win banner stages the moment: burst and confetti first, then the card, then the stars one by one,
/// then the coins from the tower to the balance, each with a tick and the last with the chime; a world's
/// last level adds the fanfare; no press begun before the card stands reaches a button.
/// </summary>
public sealed class WinCelebrationTests
{
    private static GameFlow WonLevel(int completed = 0, bool reduceMotion = false)
    {
        var game = new GameFlow(prefs: p =>
        {
            p.SetInt(PlayerProgress.CompletedLevel.Key, completed);
            p.SetInt(PlayerProgress.ReduceMotion.Key, reduceMotion ? 1 : 0);
        });
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.WinLevel();
        return game;
    }

    [Fact]
    public void Burst_and_confetti_come_first_then_the_card_then_each_star_then_each_coin_and_the_chime_last()
    {
        using var game = WonLevel();
        var recorder = game.Runner.Context.Audio.Recorder!;
        var sounds = GameSetup.Content!.Sounds;
        var heardBefore = recorder.Voices.Count;
        var banner = game.Screens._levelCompletePanel;
        var celebration = banner._celebration!;
        var burst = celebration._burstGroup!;
        var content = banner.Transform.Find(WinScreens.CONTENT)!.Object.GetComponent<CanvasGroup>()!;
        var stars = banner._stars!;
        var balance = banner._coinsText!;
        var before = ResourceManager.Coins - game.Level.WinCoins;
        Assert.True(game.Level.WinCoins > 0);

        float burstAt = -1, contentAt = -1, shownAt = -1, firstArrivalAt = -1, lastArrivalAt = -1;
        var starAt = new float[stars._stars.Count];
        Array.Fill(starAt, -1f);
        var shown = new List<int>();
        var t = 0f;
        for (; t < 3.5f; t += GameFlow.FRAME)
        {
            game.Step();
            if (!banner.Showing)
            {
                continue;
            }
            Mark(ref burstAt, burst.Alpha > 0.05f && celebration._confetti.Any(p => p.Object.ActiveInHierarchy));
            Mark(ref contentAt, content.Alpha > 0.05f);
            Mark(ref shownAt, GameFlow.Shown(banner));
            for (var i = 0; i < starAt.Length; i++)
            {
                Mark(ref starAt[i], stars._stars[i].LocalScale.X > 0f);
            }
            Mark(ref firstArrivalAt, celebration.Arrived > 0);
            Mark(ref lastArrivalAt, celebration.Arrived == celebration.CoinsToFly);
            shown.Add(balance.Coins);
        }

        void Mark(ref float at, bool now)
        {
            if (at < 0f && now)
            {
                at = t;
            }
        }

        var order = $"burst {burstAt:0.00}, card {contentAt:0.00}, shown {shownAt:0.00}, stars {string.Join(" ", starAt.Select(s => s.ToString("0.00")))}, coins {firstArrivalAt:0.00}..{lastArrivalAt:0.00}";
        // The banner opens 0.25 s after the result; its content waits, so the burst and the confetti are seen alone first.
        Assert.InRange(burstAt, 0.2f, 0.45f);
        Assert.True(contentAt > burstAt + 0.15f, order);
        Assert.InRange(shownAt, 0.25f + UiTheme.CELEBRATE_SECONDS - 0.05f, 0.25f + UiTheme.CELEBRATE_SECONDS + 0.1f);
        Assert.True(starAt[0] >= shownAt && starAt[0] < starAt[1] && starAt[1] < starAt[2], order);
        Assert.True(firstArrivalAt > starAt[2] && lastArrivalAt > firstArrivalAt, order);

        // The balance waits at its old value, then rises with each coin, never past the new balance, and ends on it.
        Assert.Equal(before, shown[0]);
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First), string.Join(",", shown.Distinct()));
        Assert.Equal(ResourceManager.Coins, shown[^1]);
        Assert.True(shown.Distinct().Count() >= Math.Min(celebration.CoinsToFly, game.Level.WinCoins), string.Join(",", shown.Distinct()));

        // Heard: a note for each earned star, rising; a tick for every coin but the last, which rings the chime; the chime after every tick.
        var heard = recorder.Voices.Skip(heardBefore).ToList();
        var notes = heard.Where(v => ReferenceEquals(v.Clip, sounds.Star)).ToList();
        Assert.Equal(stars.Earned.Count(e => e), notes.Count);
        Assert.True(notes.Zip(notes.Skip(1)).All(p => p.Second.Pitch > p.First.Pitch));
        var ticks = heard.Where(v => ReferenceEquals(v.Clip, sounds.CoinTick)).ToList();
        var chime = Assert.Single(heard, v => ReferenceEquals(v.Clip, sounds.CoinsCounted));
        Assert.Equal(celebration.CoinsToFly - 1, ticks.Count);
        Assert.True(ticks.All(k => k.StartedAt < chime.StartedAt && k.StartedAt > notes[^1].StartedAt));
        Assert.DoesNotContain(heard, v => ReferenceEquals(v.Clip, sounds.Fanfare));

        // The light and the confetti stay: still there after everything else has played.
        Assert.True(burst.Alpha > 0.3f);
        Assert.True(celebration._confetti.Count(p => p.Object.ActiveInHierarchy) > celebration._confetti.Count / 2);
        Assert.All(celebration._coins, c => Assert.False(c.Object.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_burst_and_the_confetti_still_and_the_entrance_as_long(bool reduceMotion)
    {
        using var game = WonLevel(reduceMotion: reduceMotion);
        var banner = game.Screens._levelCompletePanel;
        var celebration = banner._celebration!;
        var turns = new HashSet<float>();
        var shownAt = -1f;
        for (var t = 0f; t < 2.5f; t += GameFlow.FRAME)
        {
            game.Step();
            if (shownAt < 0f && GameFlow.Shown(banner))
            {
                shownAt = t;
            }
            if (banner.Showing)
            {
                turns.Add(celebration._rays!.Transform.LocalRotation.Z);
                turns.Add(banner._stars!._shine!.Transform.LocalRotation.Z);
                turns.Add(celebration._confetti[0].Transform.LocalRotation.Z);
            }
        }
        // The same entrance either way; with motion reduced nothing turns, though all of it is there.
        Assert.InRange(shownAt, 0.25f + UiTheme.CELEBRATE_SECONDS - 0.05f, 0.25f + UiTheme.CELEBRATE_SECONDS + 0.1f);
        Assert.True(reduceMotion ? turns.Count <= 3 : turns.Count > 100, $"{turns.Count} rotations seen");
        Assert.True(celebration._burstGroup!.Alpha > 0.3f);
        Assert.Contains(celebration._confetti, p => p.Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, 0, true, true, false)]
    [InlineData(0, 2, true, true, true)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(3, 1, true, false, true)]
    public void A_win_earns_a_star_for_itself_one_for_no_continue_and_one_for_a_perfect_stage(int continues, int perfect, bool first, bool second, bool third)
    {
        Span<bool> stars = stackalloc bool[LevelCompletePanel.STARS];
        LevelCompletePanel.EarnedStars(continues, perfect, stars);
        Assert.Equal([first, second, third], stars.ToArray());
    }

    [Fact]
    public void A_star_not_earned_shows_empty_and_silent_and_its_caption_dimmed()
    {
        // A scripted win breaks the towers without a hold: no perfect stage, so the third star is not earned.
        using var game = WonLevel();
        Assert.Equal(0, game.Level.PerfectStages);
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 2f, "the win banner");
        var stars = game.Screens._levelCompletePanel._stars!;
        Assert.Equal([true, true, false], stars.Earned);
        Assert.Same(stars._missedSprite, stars._images[2].Sprite);
        Assert.Same(stars._earnedSprite, stars._images[1].Sprite);
        Assert.NotEqual(stars._captions[1].Color, stars._captions[2].Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_light_behind_the_middle_star_shows_only_when_that_star_is_earned(bool earned)
    {
        using var game = WonLevel();
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 2f, "the win banner");
        var stars = game.Screens._levelCompletePanel._stars!;
        // As after a win with a continue used: the middle star (no continue) left empty.
        stars.Give([true, earned, false]);
        game.RunFor(StarReveal.FIRST_STAR_DELAY + StarReveal.STAR_GAP * 3f + 1f);
        Assert.Equal(earned ? 1f : 0f, stars._shine!.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void The_fanfare_plays_when_the_last_level_of_a_world_is_won(int level, bool fanfare)
    {
        using var game = WonLevel(level - 1);
        Assert.Equal(fanfare, game.Level.IsBossLevel);
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 2f, "the win banner");
        var played = game.Runner.Context.Audio.Recorder!.Voices.Count(v => ReferenceEquals(v.Clip, GameSetup.Content!.Sounds.Fanfare));
        Assert.Equal(fanfare ? 1 : 0, played);
    }

    [Theory]
    [InlineData(0.4f, false, false)]
    [InlineData(0.7f, false, false)]
    [InlineData(1.0f, false, true)]
    [InlineData(0.5f, true, false)]
    [InlineData(1.0f, true, true)]
    public void A_press_on_next_level_counts_only_once_the_card_stands(float pressAt, bool enterKey, bool leaves)
    {
        using var game = WonLevel();
        var next = ScreenButtons.Next!;
        game.RunFor(pressAt);
        var point = GameFlow.Center(next);
        var hit = game.Runner.Context.UI.Raycast(point);
        Assert.True(hit != null && hit.Transform.IsChildOf(next.Transform), $"{hit?.Object.Name} at {point}, shown {GameFlow.Shown(game.Screens._levelCompletePanel)}");
        var started = game.Events.Count(e => e == "started");
        if (enterKey)
        {
            // NEXT LEVEL is the banner's default button: Enter presses it, once the card stands.
            game.Runner.KeyPress(Key.Enter);
        }
        else
        {
            game.Runner.Click(point);
        }
        game.RunFor(3f);
        Assert.Equal(leaves ? started + 1 : started, game.Events.Count(e => e == "started"));
    }
}
