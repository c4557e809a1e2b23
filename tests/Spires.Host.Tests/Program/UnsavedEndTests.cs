/*
 * Checks that the launcher notices when the last write of the preferences fails, using a real
 * store in a temporary folder that Dispose deletes.
 */
using Spires.Engine;

namespace Spires.Host.Tests.Program;

public sealed class UnsavedEndTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("spires-unsaved-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void A_run_whose_progress_cannot_be_saved_at_the_end_ends_with_the_error_status_and_one_that_can_with_success()
    {
        using var runner = new HeadlessRunner();
        var folder = Path.Combine(_root, "data");
        using (var store = FilePreferenceStore.Open(folder))
        {
            store.SetInt("Coins", 3);
            Assert.True(Launcher.SavedAtEnd(store));
        }

        // Opened while the folder still exists, so that only the final save fails, not the
        // opening.
        using var failing = FilePreferenceStore.Open(folder);
        failing.SetInt("Coins", 4);
        // The folder goes (a disk unmounted, a folder made read-only): the last write cannot land.
        Directory.Delete(folder, true);
        // A plain file now holds the folder's name, so the store cannot simply create the folder
        // again.
        File.WriteAllText(folder, "not a folder");

        Assert.False(Launcher.SavedAtEnd(failing));
        Assert.Equal(1, Launcher.UNSAVED_EXIT_CODE);
        Assert.True(failing.LastWriteFailed);
    }
}
