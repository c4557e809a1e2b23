/*
 * Checks the best score, the game counter and the load record that GameManager exposes through
 * static members, plus what a registered GameManager does at start-up and across scene loads.
 * Scores and counts are compared with the runner's preference store, while raised TopScoreChanged
 * values are collected in a list.
 */
using MyGame;
using Spires.Engine;

namespace Spires.Game.Tests.State;

public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);
    private readonly List<int> _raised = new();

    public GameManagerTests()
    {
        GameManager.LoadGameData = new LoadGameData(GameType.New, 0);
        GameManager.TopScoreChanged += _raised.Add;
    }

    public void Dispose()
    {
        GameManager.TopScoreChanged -= _raised.Add;
        _runner.Dispose();
    }

    [Theory]
    [InlineData(50, 50, 50, false)]
    [InlineData(50, 10, 50, false)]
    [InlineData(50, 80, 80, true)]
    [InlineData(0, 1, 1, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, -5, 0, false)]
    public void Best_score_only_ever_rises_and_reports_each_rise_once(int stored, int set, int expected, bool raised)
    {
        // A zero row leaves the key missing rather than storing 0, so the last assertion can tell
        // whether the setter wrote. For stored 0 and set -5 the best stays 0, nothing is raised
        // and no key appears.
        if (stored != 0)
        {
            _runner.Context.Prefs.SetInt("BEST_SCORE", stored);
        }

        GameManager.BEST_SCORE = set;

        Assert.Equal(expected, GameManager.BEST_SCORE);
        Assert.Equal(expected, _runner.Context.Prefs.GetInt("BEST_SCORE", 0));
        Assert.Equal(raised ? [set] : [], _raised);
        Assert.Equal(stored != 0 || raised, _runner.Context.Prefs.HasKey("BEST_SCORE"));
    }

    [Fact]
    public void A_fresh_store_reads_no_best_score_and_no_games()
    {
        Assert.Equal(0, GameManager.BEST_SCORE);
        Assert.Equal(0, GameManager.TOTAL_GAME_COUNT);
        Assert.False(_runner.Context.Prefs.HasKey("BEST_SCORE"));
        Assert.False(_runner.Context.Prefs.HasKey("TOTAL_GAME_COUNT"));
    }

    [Fact]
    public void Total_game_count_is_written_unconditionally_under_its_key()
    {
        GameManager.TOTAL_GAME_COUNT = 12;
        // Going from 12 down to 3 shows that this counter, unlike the best score, may fall.
        GameManager.TOTAL_GAME_COUNT = 3;
        Assert.Equal(3, GameManager.TOTAL_GAME_COUNT);
        Assert.Equal(3, PrefManager.GetInt("TOTAL_GAME_COUNT", 0));
    }

    [Fact]
    public void The_registered_manager_sets_sixty_frames_per_second_and_survives_loads()
    {
        // Starting from 30 ensures that the 60 read below comes from the manager's start-up and
        // not from an earlier value.
        Time.TargetFrameRate = 30;
        _runner.AddScene("Start", _ => new SceneObject("GameManager").AddComponent<GameManager>());
        _runner.AddScene("Main", _ => { });
        _runner.LoadScene("Start");
        Assert.Equal(60, Time.TargetFrameRate);

        GameManager.LoadGameData = new LoadGameData(GameType.Continue, 30);
        SceneManager.LoadScene("Main");
        _runner.Step();
        Assert.NotNull(GameManager.Instance);
        Assert.Equal(new LoadGameData(GameType.Continue, 30), GameManager.LoadGameData);
    }
}
