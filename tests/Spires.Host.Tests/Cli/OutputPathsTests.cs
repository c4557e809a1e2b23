/*
 * Checks that unusable output paths are found before a run starts. OutputPaths.Check takes the
 * launch options and returns null when the places can be written, or a message naming the problem.
 * The tests use a temporary folder of their own, which Dispose removes with its contents.
 */
using Spires.Host.Cli;

namespace Spires.Host.Tests.Cli;

public sealed class OutputPathsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-outputs-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("missing/shot.png", "the folder")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("/proc/spires-shot.png", "cannot be written")]
    public void A_file_that_could_never_be_written_is_refused_before_the_run(string path, string fragment)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        // Rooted paths such as /proc are used as they are; the others are placed inside the
        // temporary folder.
        var full = Path.IsPathRooted(path) ? path : Path.Combine(_dir, path);

        // The same bad path goes through both options in turn, and the message must start with the
        // option that carried it.
        foreach (var options in new[] { new LaunchOptions { ScreenshotPath = full }, new LaunchOptions { FrameStatsPath = full } })
        {
            var problem = OutputPaths.Check(options);
            Assert.NotNull(problem);
            Assert.Contains(fragment, problem);
            Assert.StartsWith(options.ScreenshotPath != null ? "--screenshot" : "--frame-stats", problem);
        }
    }

    [Fact]
    public void Writable_places_pass_and_the_check_leaves_no_file_and_changes_none()
    {
        var existing = Path.Combine(_dir, "old.png");
        File.WriteAllText(existing, "kept");
        var fresh = Path.Combine(_dir, "new.json");

        Assert.Null(OutputPaths.Check(new LaunchOptions { ScreenshotPath = existing, FrameStatsPath = fresh, MakeSkinIconsFolder = _dir }));
        Assert.Null(OutputPaths.Check(new LaunchOptions()));

        Assert.Equal("kept", File.ReadAllText(existing));
        // Finding just old.png shows that checking new.json left nothing behind.
        Assert.Equal([existing], Directory.GetFiles(_dir));
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("a-file", "is a file, not a folder")]
    [InlineData("/proc", "cannot be written")]
    public void An_icon_folder_that_could_never_take_the_icons_is_refused(string path, string fragment)
    {
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
        var full = Path.IsPathRooted(path) ? path : Path.Combine(_dir, path);

        var problem = OutputPaths.Check(new LaunchOptions { MakeSkinIconsFolder = full });

        Assert.NotNull(problem);
        Assert.Contains(fragment, problem);
    }
}
