using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.State;

namespace Spires.Proof.Tests;

/// <summary>
/// The whole game, headless with the bot playing, on a data folder that stops taking writes for a
/// while (a directory in the way of the file a save goes through fails every save, for root too, as
/// a full disk or a read-only folder would).
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f, rethrow: false);
    private readonly string _folder = Directory.CreateTempSubdirectory("spires-save-failure-").FullName;
    private readonly MemoryLogSink _log = new();
    private FilePreferenceStore? _store;

    public SaveFailureTests() => Log.AddSink(_log);

    public void Dispose()
    {
        _runner.Dispose();
        _store?.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void While_saves_fail_the_game_plays_on_says_so_once_with_a_notice_announces_no_unsaved_level_keeps_the_saved_file_and_saves_again_later()
    {
        var runner = _runner;
        Rand.Seed(4);
        var store = _store = FilePreferenceStore.Open(_folder);
        runner.Context.Prefs = store;
        BotSetup.Register(runner.Context, autoplay: true);
        GameSetup.LoadFirstScene(runner.Context);
        Assert.True(runner.RunUntil(() => LevelManager.CompletedLevel >= 2, 60_000));
        var notice = SaveProblemNotice.Instance;
        Assert.True(notice.IsAlive());
        Assert.False(notice!.Visible);
        var onDisk = File.ReadAllBytes(store.FilePath);

        var blocker = Directory.CreateDirectory(store.TempPath);
        Assert.True(runner.RunUntil(() => LevelManager.CompletedLevel >= 4, 60_000));

        Assert.True(store.LastWriteFailed);
        Assert.True(notice.Visible);
        Assert.Equal(0, runner.Context.ExceptionCount);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Could not save preferences", StringComparison.Ordinal));
        Assert.Equal(onDisk, File.ReadAllBytes(store.FilePath));
        Assert.Equal(2, SavedPrefs.Read(_folder).Int(PlayerProgress.CompletedLevel.Key));
        // Only a level whose save succeeded is announced as completed; the others say they were not saved.
        var messages = _log.Lines.Select(l => l.Message).ToList();
        Assert.Equal([1, 2], GameLog.CompletedLevels(messages.Select(m => "INFO  " + m)));
        Assert.Equal([3, 4], GameLog.UnsavedLevels(messages));

        blocker.Delete();
        Assert.True(runner.RunUntil(() => !store.LastWriteFailed, 600));
        runner.Step();
        Assert.False(notice.Visible);
        Assert.Equal(LevelManager.CompletedLevel, SavedPrefs.Read(_folder).Int(PlayerProgress.CompletedLevel.Key));
        Assert.Equal(runner.Context.Prefs.GetInt("SessionsPlayed"), SavedPrefs.Read(_folder).Int("SessionsPlayed"));
    }
}
