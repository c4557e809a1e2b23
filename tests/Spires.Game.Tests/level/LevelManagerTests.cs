/*
 * Drives the level controller through whole runs: loading, starting, clearing towers, winning,
 * losing and continuing. Handlers on its three static events write to one list, so tests can check
 * which events came, in what order and how often. StartedLevel brings a run to the point where the
 * shooter is awake; BreakAll and ClearLevel then break tiles directly, without firing balls. Saved
 * progress and hand-over data have to be set before the level is loaded.
 */
using System.Numerics;
using Game;
using MyGame;
using Spires.Engine;

namespace Spires.Game.Tests.Level;

public sealed class LevelManagerTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);
    /// <summary>
    /// Holds the events in the order raised, so a repeated or misplaced report shows up in a plain
    /// list comparison.
    /// </summary>
    private readonly List<string> _events = new();

    public LevelManagerTests()
    {
        LevelManager.LevelStarted += OnStarted;
        LevelManager.LevelResulted += OnResulted;
        LevelManager.LevelContinued += OnContinued;
    }

    public void Dispose()
    {
        // The events are static and outlive the test, so a handler left behind would keep this
        // object reachable and still be called by later tests.
        LevelManager.LevelStarted -= OnStarted;
        LevelManager.LevelResulted -= OnResulted;
        LevelManager.LevelContinued -= OnContinued;
        _runner.Dispose();
    }

    private PreferenceStore Prefs => _runner.Context.Prefs;

    /// <summary>
    /// The level played is one above the last completed, so 4 completed gives level 5. The score is
    /// taken from the hand-over.
    /// </summary>
    [Theory]
    [InlineData(0, GameType.New, 0, 1)]
    [InlineData(0, GameType.Continue, 30, 1)]
    [InlineData(4, GameType.Continue, 250, 5)]
    public void The_level_comes_from_saved_progress_and_the_score_from_the_hand_over(int completed, GameType type, int score, int level)
    {
        Prefs.SetInt("CompletedLevel", completed);
        GameManager.LoadGameData = new LoadGameData(type, score);
        var lm = LevelFixture.LoadLevel(_runner);

        Assert.Equal(level, lm.Level);
        Assert.Equal(score, lm.Score);
        Assert.Equal(type, lm.GameType);
        Assert.Equal(LevelManager.State.None, lm.CurrentState);
        // Covers both levels used in the data: level 1 has 2 stages, level 5 has 2 or 3.
        Assert.InRange(lm.TotalStage, 2, 3);
        var first = lm.Stages[0].Transform;
        Assert.Equal(first.Position - first.Forward * 5f, lm.Player.Transform.Position);
    }

    [Fact]
    public void The_first_tower_rises_before_play_and_the_shooter_wakes_up_after_play_starts()
    {
        var lm = LevelFixture.LoadLevel(_runner);
        var first = lm.Stages[0];
        // One second is enough for the first tower to finish rising, although play has not
        // started.
        _runner.RunFor(1f);
        Assert.Equal(Stage.State.Breaking, first.CurrentState);
        Assert.Equal(first.TotalShootCount, lm.Player.BallLeftCount);
        Assert.Equal(LevelManager.State.None, lm.CurrentState);
        Assert.Empty(_events);

        lm.StartTheGame();
        Assert.Equal(["started"], _events);
        Assert.Equal(LevelManager.State.Playing, lm.CurrentState);
        Assert.Equal(1, GameManager.TOTAL_GAME_COUNT);
        // The checks bracket the wake-up delay: at 0.28 s the shooter still sleeps, at 0.32 s it
        // is awake.
        _runner.RunFor(0.28f);
        Assert.False(lm.Player.Active);
        _runner.RunFor(0.04f);
        Assert.True(lm.Player.Active);
    }

    [Fact]
    public void Clearing_a_tower_scores_the_level_per_tile_and_walks_the_shooter_to_the_next_stage()
    {
        // Three completed levels make this level 4, so each tile is worth 4 points.
        Prefs.SetInt("CompletedLevel", 3);
        var lm = StartedLevel();
        var first = lm.Stages[0];
        var second = lm.Stages[1];
        // Counted beforehand, because broken tiles leave the list.
        var tiles = first.Tiles.Count;

        BreakAll(first);

        Assert.Equal(4 * tiles, lm.Score);
        Assert.Equal(1, lm.CurrentStage);
        Assert.Equal(Stage.State.Finish, first.CurrentState);
        // The shooter's place is 5 units behind the stage, against the stage's forward direction.
        var spot = second.Transform.Position - second.Transform.Forward * 5f;
        _runner.RunFor(0.3f);
        Assert.True(lm.Player.IsMoving);

        Assert.True(_runner.RunUntil(() => !lm.Player.IsMoving, 2000));
        Assert.True(Vector3.Distance(spot, lm.Player.Transform.Position) < 1e-4f);
        Assert.Equal(1f, Vector3.Dot(lm.Player.Transform.Forward, second.Transform.Forward), 3);
        Assert.Equal(second.TotalShootCount, lm.Player.BallLeftCount);
        _runner.RunFor(1f);
        Assert.Equal(Stage.State.Breaking, second.CurrentState);

        // The new stage scores too; the cleared one raises nothing more.
        second.Break();
        // One more tile at 4 points: with 10 tiles in the first tower, the score would go from 40
        // to 44.
        Assert.Equal(4 * (tiles + 1), lm.Score);
        Assert.Equal(LevelManager.State.Playing, lm.CurrentState);
    }

    [Fact]
    public void Winning_saves_the_level_and_a_better_score_and_reports_once()
    {
        // Level 2 starts from a score of 7 and must pass the saved best of 10, so the checks below
        // cover both saved values.
        Prefs.SetInt("CompletedLevel", 1);
        Prefs.SetInt("BEST_SCORE", 10);
        GameManager.LoadGameData = new LoadGameData(GameType.Continue, 7);
        var lm = StartedLevel();

        ClearLevel(lm);

        Assert.Equal(["started", "resulted True"], _events);
        Assert.Equal(2, LevelManager.CompletedLevel);
        Assert.Equal(lm.Score, GameManager.BEST_SCORE);
        Assert.True(lm.Score > 7);
        Assert.True(lm.BestScoreArchived);
        // The index has moved one past the last stage, which is how a fully cleared level looks.
        Assert.Equal(lm.TotalStage, lm.CurrentStage);
        Assert.Equal(LevelManager.State.GameOver, lm.CurrentState);
        Assert.False(lm.Player.Active);

        // A second ending, even with the opposite result, must be ignored once the game is over.
        lm.OverTheGame(false);
        Assert.Equal(["started", "resulted True"], _events);
    }

    [Fact]
    public void Losing_keeps_the_level_but_saves_a_better_score()
    {
        Prefs.SetInt("CompletedLevel", 2);
        Prefs.SetInt("BEST_SCORE", 5);
        var lm = StartedLevel();
        // Two tiles on level 3 give 6 points, just above the saved best of 5.
        lm.Stages[0].Break();
        lm.Stages[0].Break();

        lm.PlayerOnDied();

        Assert.Equal(["started", "resulted False"], _events);
        Assert.Equal(2, LevelManager.CompletedLevel);
        Assert.Equal(6, GameManager.BEST_SCORE);
    }

    [Fact]
    public void A_lost_run_continues_three_times_with_the_tiles_still_standing()
    {
        var lm = StartedLevel();
        var stage = lm.Stages[0];
        for (var round = 1; round <= 3; round++)
        {
            // Breaking one tile each round changes the number left, so the ball count after
            // continuing has to follow ShootLeft and not the tower's full count.
            stage.Break();
            lm.PlayerOnDied();
            Assert.True(lm.AbleToContinue);
            lm.ContinueTheGame();
            Assert.Equal(round, lm.ContinueCount);
            Assert.Equal(stage.ShootLeft, lm.Player.BallLeftCount);
            Assert.True(lm.Player.Active);
            Assert.Equal(LevelManager.State.Playing, lm.CurrentState);
        }
        // The fourth death comes after three continues, so the next call must change neither the
        // state nor the count and raise no event.
        lm.PlayerOnDied();
        Assert.False(lm.AbleToContinue);
        var before = _events.Count;

        lm.ContinueTheGame();

        Assert.Equal(before, _events.Count);
        Assert.Equal(3, lm.ContinueCount);
        Assert.Equal(LevelManager.State.GameOver, lm.CurrentState);
        Assert.Equal(3, _events.Count(e => e == "continued"));
    }

    [Fact]
    public void A_death_in_the_frame_the_last_tower_falls_is_won_on_the_continue()
    {
        var lm = StartedLevel();
        // One tile is left standing so that the death can be reported before the tower falls.
        ClearLevel(lm, keepLastTile: true);
        lm.PlayerOnDied();
        // The game is already over here, so clearing the last tower reports no win yet; continuing
        // then finds nothing left to break and reports it.
        BreakAll(lm.Stages[^1]);
        Assert.Equal(["started", "resulted False"], _events);

        lm.ContinueTheGame();

        Assert.Equal(["started", "resulted False", "continued", "resulted True"], _events);
        Assert.Equal(lm.Level, LevelManager.CompletedLevel);
    }

    [Fact]
    public void Choosing_another_skin_reaches_the_shooter()
    {
        var lm = StartedLevel();
        // Skips the first skin in the list and selects through ResourceManager, so the shooter has
        // to learn of the change by itself.
        var skin = ResourceManager.PlayerSkins.Skip(1).First();
        ResourceManager.SetSelectedSkin(skin.id!);
        Assert.Equal(skin.id, lm.Player.PlayerSkin.id);
    }

    /// <summary>
    /// Waits 1 s for the first tower to rise, starts play, then waits 0.4 s, which is past the
    /// shooter's wake-up at about 0.3 s.
    /// </summary>
    private LevelManager StartedLevel()
    {
        var lm = LevelFixture.LoadLevel(_runner);
        _runner.RunFor(1f);
        lm.StartTheGame();
        _runner.RunFor(0.4f);
        return lm;
    }

    /// <summary>Clears every stage in turn, walking between them, optionally leaving the last tile of the last one.</summary>
    private void ClearLevel(LevelManager lm, bool keepLastTile = false)
    {
        for (var i = 0; i < lm.TotalStage; i++)
        {
            var stage = lm.Stages[i];
            // A later tower is ready only after the shooter has walked there and the tower has
            // risen, so frames must run between stages.
            Assert.True(_runner.RunUntil(() => stage.CurrentState == Stage.State.Breaking, 5000));
            var last = i == lm.TotalStage - 1;
            // The loop stops at one tile only on the last stage with keepLastTile set, otherwise
            // at zero.
            while (stage.Tiles.Count > (last && keepLastTile ? 1 : 0))
            {
                stage.Break();
            }
        }
    }

    /// <summary>
    /// Steps no frames, so the whole tower falls within one. The loop relies on Break taking a tile
    /// off the list.
    /// </summary>
    private static void BreakAll(Stage stage)
    {
        while (stage.Tiles.Count > 0)
        {
            stage.Break();
        }
    }

    private void OnStarted() => _events.Add("started");

    /// <summary>
    /// A bool is formatted as True or False with a capital, which the expected strings must match.
    /// </summary>
    private void OnResulted(bool success) => _events.Add($"resulted {success}");

    private void OnContinued() => _events.Add("continued");
}
