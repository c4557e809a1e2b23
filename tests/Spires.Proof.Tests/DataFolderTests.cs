namespace Spires.Proof.Tests;

/// <summary>The real program on a data folder it cannot create: it still starts and plays, and says why nothing is saved.</summary>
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

        Assert.Equal(0, game.RunToEnd(120));
        // Levels are won, but none is announced as completed: none could be saved.
        Assert.NotEmpty(GameLog.UnsavedLevels(game.Lines));
        Assert.Empty(GameLog.CompletedLevels(game.Lines));
        Assert.Contains(game.Lines, l => l.Contains("Could not save preferences", StringComparison.Ordinal));
        Assert.Matches(@"exceptions 0$", game.Lines[^1]);
    }
}
