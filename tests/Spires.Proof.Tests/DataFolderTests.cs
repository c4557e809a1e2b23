namespace Spires.Proof.Tests;

/// <summary>The real program on a data folder it cannot create, or on none at all: it still starts and plays, and keeps its progress in memory.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("spires-folder-").FullName;

    public void Dispose() => Directory.Delete(_home, true);

    [Fact]
    public void A_data_folder_that_cannot_be_created_still_lets_the_bot_play_with_progress_kept_in_memory()
    {
        // A folder inside a regular file cannot be made, not even by root.
        var file = Path.Combine(_home, "a-file");
        File.WriteAllText(file, "");
        using var game = GameProcess.Start(["--headless", "--autoplay", "--frames", "3000", "--data-dir", Path.Combine(file, "data")]);

        // The run plays, and says by its status that its progress was not kept.
        Assert.Equal(Spires.Host.Launcher.UNSAVED_EXIT_CODE, game.RunToEnd(120));
        Assert.Contains(game.Lines, l => l.Contains("progress of this run could not be saved", StringComparison.Ordinal));
        // Levels are won, but none is announced as completed: none could be saved.
        Assert.NotEmpty(GameLog.UnsavedLevels(game.Lines));
        Assert.Empty(GameLog.CompletedLevels(game.Lines));
        Assert.Contains(game.Lines, l => l.Contains("Could not save preferences", StringComparison.Ordinal));
        // The summary is the run's last word on stdout (the save problem goes to stderr, a pipe of its own).
        Assert.Matches(@"^headless: .*exceptions 0$", game.OutputLines[^1]);
    }

    [Fact]
    public void A_headless_run_without_a_named_data_folder_writes_nothing_to_disk()
    {
        // Every place a data folder or a temporary file could default to is an empty folder of the test's own.
        string[] places = ["home", "xdg", "tmp"];
        foreach (var place in places)
        {
            Directory.CreateDirectory(Path.Combine(_home, place));
        }
        using var game = GameProcess.Start(["--headless", "--autoplay", "--frames", "3000"], new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(_home, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(_home, "xdg"),
            ["TMPDIR"] = Path.Combine(_home, "tmp"),
        });

        Assert.Equal(0, game.RunToEnd(120));
        // The bot played and its events were logged, but none went to a file.
        Assert.NotEmpty(GameLog.PlayedLevels(game.Lines));
        Assert.Contains(game.Lines, l => l.Contains("[Analytics] event", StringComparison.Ordinal));
        Assert.Contains(game.Lines, l => l.Contains("Data folder: none", StringComparison.Ordinal));
        foreach (var place in places)
        {
            Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(_home, place), "*", SearchOption.AllDirectories));
        }
    }
}
