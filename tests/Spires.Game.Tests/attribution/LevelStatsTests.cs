using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.Attribution;

public sealed class LevelStatsTests : IDisposable
{
    private readonly SdkTestScope _s = new();
    private readonly APIData _api;

    public LevelStatsTests()
    {
        _api = _s.NewApiData();
        _api.SingularTriggerLevelReached = [1, 2];
        _api.FirebaseTriggeredLevelReachedEventname = ["level1", "level2"];
        _api.kochavaTriggerSessionReached = [2, 4];
        _api.FirebaseTriggeredSessionReachedEventname = ["session2", "session4"];
        _s.Create<Integration>(i => i.apiData = _api);
    }

    public void Dispose() => _s.Dispose();

    private LevelStats Create(bool levels = true, bool sessions = true)
    {
        var stats = _s.Create<LevelStats>(l =>
        {
            l.Level_Based_Game = levels;
            l.Session_Based_Game = sessions;
        });
        _s.Runner.Step();
        return stats;
    }

    /// <summary>What the win screen does: one more session, then the count with that number as the level.</summary>
    private void Win(LevelStats stats)
    {
        var sessions = _s.Prefs.GetInt("SessionsPlayed", 0) + 1;
        _s.Prefs.SetInt("SessionsPlayed", sessions);
        stats.UpdateLevelPlayed("", sessions);
    }

    [Fact]
    public void Two_wins_count_level_keys_one_and_three_and_sessions_two_and_four()
    {
        var stats = Create();
        Win(stats);
        Assert.Equal(1, _s.Prefs.GetInt("1", 0));
        Assert.Equal(1, stats.levelsPlayed);
        Assert.Equal(2, _s.Prefs.GetInt("SessionsPlayed", 0));
        Assert.Equal(["Analytics:level1", "Analytics:session2"], _s.Timeline.Entries);
        Assert.True(_s.Logged("Levels played   1"));

        Win(stats);
        Assert.Equal(1, _s.Prefs.GetInt("3", 0));
        Assert.Equal(2, _s.Prefs.GetInt("LevelsPlayed", 0));
        Assert.Equal(4, _s.Prefs.GetInt("SessionsPlayed", 0));
        Assert.Equal(["Analytics:level1", "Analytics:session2", "Analytics:level2", "Analytics:session4"], _s.Timeline.Entries);
        Assert.True(_s.Logged("4"));
    }

    [Fact]
    public void A_level_counts_once_per_difficulty_and_the_count_is_read_back_before_the_first_frame()
    {
        _s.Prefs.SetInt("LevelsPlayed", 7);
        var stats = Create(sessions: false);
        Assert.Equal(7, stats.levelsPlayed);

        stats.UpdateLevelPlayed("hard", 4);
        stats.UpdateLevelPlayed("hard", 4);
        stats.UpdateLevelPlayed("", 4);
        Assert.Equal(9, stats.levelsPlayed);
        Assert.Equal(1, _s.Prefs.GetInt("4hard", 0));
        Assert.Equal(1, _s.Messages.Count(m => m == "level completed previously"));
        Assert.Equal(0, _s.Prefs.GetInt("SessionsPlayed", 0));
    }

    [Fact]
    public void Without_level_counting_every_call_logs_a_repeat_and_sends_no_level_milestone()
    {
        var stats = Create(levels: false);
        stats.UpdateLevelPlayed("", 1);
        stats.UpdateLevelPlayed("", 2);
        Assert.Equal(2, _s.Messages.Count(m => m == "level completed previously"));
        Assert.Equal(0, _s.Prefs.GetInt("LevelsPlayed", 0));
        Assert.Equal(["Analytics:session2"], _s.Timeline.Entries);
    }
}
