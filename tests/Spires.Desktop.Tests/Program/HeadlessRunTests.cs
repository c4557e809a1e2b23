/*
 * Runs the program with --headless and a bot, and judges it by its exit status, its output and the
 * files it leaves. Each test starts one process through SpiresProcess.Run with the environment of
 * NoDisplay, which names no display and moves the home and data folders into a temporary one. The
 * tests share no state, since xUnit gives each its own instance and folder.
 */
using Spires.Desktop.Tests.Support;
using Spires.Engine;

namespace Spires.Desktop.Tests.Program;

/// <summary>The real program without a window: no display, a bot playing, a summary at the end.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("spires-headless-").FullName;

    public void Dispose() => Directory.Delete(_home, true);

    /// <summary>
    /// HOME and XDG_DATA_HOME lead into the temporary folder, so a save at the default place would
    /// land where the first test looks for it and not in the home of whoever runs the tests.
    /// </summary>
    private Dictionary<string, string?> NoDisplay => new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["HOME"] = _home,
        ["XDG_DATA_HOME"] = Path.Combine(_home, "data"),
        [DataFolder.ENV_VAR] = null,
    };

    [Fact]
    public void A_bot_plays_levels_without_a_display_and_the_run_ends_with_its_summary_line()
    {
        var run = SpiresProcess.Run(["--headless", "--autoplay", "--frames", "6000"], underXvfb: false, NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Trim drops the final line break; without it the last element of the split would be an
        // empty string.
        var summary = run.Stdout.Trim().Split('\n')[^1];
        // The pattern demands at least one won level, and 6000 frames as 100.0 s means 60
        // simulated frames a second, whatever the wall time.
        Assert.Matches(@"^headless: levels won [1-9]\d*, lost \d+ .*frames 6000, simulated 100\.0 s, wall [\d.]+ s, exceptions 0$", summary);
        // Without a data folder named, a bot run leaves the player's saved game alone.
        Assert.False(Directory.Exists(Path.Combine(_home, "data", "spires")));
    }

    [Fact]
    public void A_named_data_folder_keeps_the_progress_of_a_headless_run()
    {
        var data = Path.Combine(_home, "saved");
        var run = SpiresProcess.Run(["--headless", "--autoplay", "--frames", "3000", "--data-dir", data], underXvfb: false, NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("\"CompletedLevel\"", File.ReadAllText(Path.Combine(data, FilePreferenceStore.FILE_NAME)));
    }

    [Fact]
    public void A_headless_run_never_loads_the_graphics_library()
    {
        var run = SpiresProcess.Run(["--headless", "--autoplay", "--frames", "600", "--diagnostics"], underXvfb: false, NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Single fails when the diagnostics line is missing, so the check for Raylib cannot pass
        // on absent output.
        var loaded = run.Stdout.Split('\n').Single(l => l.Contains("Assemblies loaded: "));
        Assert.Contains("Spires.Host", loaded);
        Assert.Contains("Spires.Game", loaded);
        Assert.DoesNotContain("Raylib", loaded);
    }
}
