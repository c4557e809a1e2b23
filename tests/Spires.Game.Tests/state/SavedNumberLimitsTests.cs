using Game;
using MyGame;
using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.State;
using Spires.Game.Tests.UI;
using Spires.Game.Content;

namespace Spires.Game.Tests.State;

/// <summary>
/// Saved numbers at and beyond their limits: a count out of its range is read at the range's nearest
/// end (costing that key only), coins and score stop at the largest int instead of wrapping or
/// throwing, and the level's end still runs in full.
/// </summary>
public sealed class SavedNumberLimitsTests
{
    [Theory]
    [InlineData("Coins", -434, 0)]
    [InlineData("Coins", int.MaxValue, int.MaxValue)]
    [InlineData("CompletedLevel", int.MaxValue, PlayerProgress.MAX_LEVEL)]
    [InlineData("CompletedLevel", -5, 0)]
    [InlineData("CompletedLevel", 100_000_000, 100_000_000)]
    [InlineData("BEST_SCORE", -1, 0)]
    [InlineData("TOTAL_GAME_COUNT", int.MinValue, 0)]
    [InlineData("SessionsPlayed", -3, 0)]
    [InlineData("IsSoundEnable", 2, 2)] // a yes/no key has no range: 2 is kept, and reads as no
    [InlineData("rate", -7, -7)] // tested against 0: any other number counts as rated
    public void A_count_outside_its_range_reads_as_the_nearest_end_and_a_number_in_range_as_stored(string key, int stored, int read)
    {
        using var runner = new HeadlessRunner();
        var prefs = runner.Context.Prefs;
        prefs.SetInt(key, stored);
        var declared = Assert.IsType<SavedInt>(PlayerProgress.Find(key));
        Assert.Equal(read, declared.GetInRange(prefs));
        Assert.Equal(stored, prefs.GetInt(key, 0));
    }

    [Fact]
    public void Counters_stop_at_the_top_of_their_range()
    {
        using var runner = new HeadlessRunner();
        var prefs = runner.Context.Prefs;
        prefs.SetInt(PlayerProgress.SessionsPlayed.Key, int.MaxValue);
        Assert.Equal(int.MaxValue, PlayerProgress.SessionsPlayed.Increment(prefs));
        prefs.SetInt(PlayerProgress.TotalGameCount.Key, int.MaxValue);
        GameManager.TOTAL_GAME_COUNT = GameManager.TOTAL_GAME_COUNT;
        Assert.Equal(int.MaxValue, GameManager.TOTAL_GAME_COUNT);
    }

    [Fact]
    public void A_balance_near_the_largest_int_stops_there_and_the_level_still_ends_saved_and_announced()
    {
        using var game = new GameFlow(prefs: p =>
        {
            p.SetInt(PlayerProgress.Coins.Key, 2147483644);
            p.SetInt(PlayerProgress.CompletedLevel.Key, 5);
        });
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        // The coins on the walks between stages stay where they lie, so the win's own payment meets the limit.
        SceneObject.FindObjectOfType<WalkCoins>()!.Enabled = false;

        game.WinLevel();

        Assert.Equal(int.MaxValue, ResourceManager.Coins);
        Assert.Equal(6, LevelManager.CompletedLevel);
        Assert.True(game.Logged.Contains("Level 6 completed with a score of"));
        Assert.True(game.Logged.Contains($"Coins +{int.MaxValue - 2147483644} (level 6 won), balance {int.MaxValue}"));
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 2f, "the win banner");
        Assert.Equal(0, game.Runner.Context.ExceptionCount);

        // Paying more changes nothing and says nothing.
        ResourceManager.PayCoins(10, "test");
        Assert.Equal(int.MaxValue, ResourceManager.Coins);
        Assert.False(game.Logged.Contains("(test)"));
    }

    [Fact]
    public void A_score_carried_near_the_largest_int_stops_there_instead_of_wrapping_negative()
    {
        using var game = new GameFlow(prefs: p => p.SetInt(PlayerProgress.CompletedLevel.Key, 41));
        GameManager.LoadGameData = new LoadGameData(GameType.New, int.MaxValue - 100);
        game.ReachMenu();
        game.Click(ScreenButtons.Play);

        game.WinLevel();

        Assert.Equal(int.MaxValue, game.Level.Score);
        Assert.Equal(int.MaxValue, GameManager.BEST_SCORE);
        Assert.True(game.Logged.Contains($"Level 42 completed with a score of {int.MaxValue}."));
    }

    [Fact]
    public void At_the_last_level_the_menu_names_the_level_that_is_played()
    {
        using var game = new GameFlow(prefs: p => p.SetInt(PlayerProgress.CompletedLevel.Key, PlayerProgress.MAX_LEVEL));
        game.ReachMenu();
        var caption = game.Screens.MenuPanel.Transform.Find("Level")!.Find("Text")!.Object.GetComponent<TextLabel>()!.Text;
        game.Click(ScreenButtons.Play);

        Assert.Equal(PlayerProgress.MAX_LEVEL, game.Level.Level);
        Assert.Contains(PlayerProgress.MAX_LEVEL.ToString(System.Globalization.CultureInfo.InvariantCulture), caption);
        Assert.DoesNotContain((PlayerProgress.MAX_LEVEL + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), caption);
    }
}
