/*
 * Runs the program as a separate process and judges it from outside: by exit code, output, log
 * file, saved window placement and the pixels of its screenshots. SpiresProcess.Run serves runs
 * that end by themselves, SpiresProcess.Start the one the test must disturb midway. Tests that
 * kill, pause or configure an X server start a private one and point the program at its display.
 * xUnit creates a new instance per test, so each test has its own empty _dir, which holds the data
 * folder and is deleted afterwards.
 */
using Spires.Desktop.Tests.Support;
using Spires.Host.Window;

namespace Spires.Desktop.Tests.Program;

/// <summary>The real program in a real window on a virtual X server.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Ranges instead of exact values let shaded pixels count. Red and Orange cannot both match, as
    /// one needs green below 70 and the other above 80.
    /// </summary>
    private static bool Red(byte r, byte g, byte b) => r > 140 && g < 70 && b < 70;

    /// <summary>
    /// The margin over green decides among darker tones: (80, 100, 150) meets the first three
    /// limits but fails, because 150 is not above 160.
    /// </summary>
    private static bool DeepBlue(byte r, byte g, byte b) => b > 140 && r < 90 && g < 110 && b > g + 60;

    private static bool Orange(byte r, byte g, byte b) => r > 180 && g is > 80 and < 190 && b < 90;

    /// <summary>
    /// Deep blues such as (50, 60, 200) pass as well, so this is only meaningful for the top strip,
    /// where it is counted.
    /// </summary>
    private static bool Sky(byte r, byte g, byte b) => b > 150 && b > r + 40;

    private static bool Grass(byte r, byte g, byte b) => g > r && g > b && g > 100;

    private static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;

    /// <summary>
    /// Blue above 80 keeps this apart from Red, which needs blue below 70.
    /// </summary>
    private static bool Pink(byte r, byte g, byte b) => r > 200 && g is > 40 and < 120 && b is > 80 and < 150;

    private static bool DarkPanel(byte r, byte g, byte b) => r < 70 && g < 80 && b < 90;

    [Fact]
    public void The_demo_scene_runs_120_frames_and_its_screenshot_shows_every_part_where_it_belongs()
    {
        var shot = Path.Combine(_dir, "demo.png");
        // The fixed window size matters: the areas and pixel counts below are tuned to a picture
        // of 540 x 960.
        var run = SpiresProcess.Run(["--demo", "--frames", "120", "--screenshot", shot, "--data-dir", _dir, "--windowed", "540x960", "--mute"], underXvfb: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ERROR", run.Stdout + run.Stderr);
        Assert.Contains("First frame shown", run.Stdout);
        // Copied before the picture is examined, so it can still be looked at when a check below
        // fails and Dispose has removed _dir.
        File.Copy(shot, Path.Combine(SpiresProcess.ArtifactsFolder(), "demo-120-frames.png"), overwrite: true);

        var p = Picture.Load(shot);
        Assert.Equal((540, 960), (p.Width, p.Height));
        Assert.True(p.DistinctColours() > 500, $"only {p.DistinctColours()} colours");
        // Sky above, ground below.
        Assert.True(p.Count(0f, 0f, 1f, 0.05f, Sky) > 0.9 * p.Width * 0.05 * p.Height, "no sky at the top");
        // The strip is 540 x 24 = 12,960 pixels, of which more than 10,368 must be grass.
        Assert.True(p.Count(0f, 0.975f, 1f, 1f, Grass) > 0.8 * p.Width * 0.025 * p.Height, "no ground at the bottom");
        // The red sphere stands at +x: it must be drawn on the right, the blue box at −x on the left.
        var redRight = p.Count(0.5f, 0.4f, 1f, 0.9f, Red);
        // The opposite half is counted too, so a mirrored picture fails; up to 49 stray pixels are
        // tolerated.
        var redLeft = p.Count(0f, 0.4f, 0.5f, 0.9f, Red);
        Assert.True(redRight > 3000 && redLeft < 50, $"red sphere: {redRight} pixels right, {redLeft} left");
        var blueLeft = p.Count(0f, 0.4f, 0.5f, 0.9f, DeepBlue);
        var blueRight = p.Count(0.5f, 0.4f, 1f, 0.9f, DeepBlue);
        Assert.True(blueLeft > 3000 && blueRight < 50, $"blue box: {blueLeft} pixels left, {blueRight} right");
        // The tower in the middle, the title above it.
        Assert.True(p.Count(0.3f, 0.25f, 0.7f, 0.8f, Orange) > 5000, "no orange tiles in the middle");
        Assert.True(p.Count(0.2f, 0.05f, 0.8f, 0.2f, White) > 1500, "no title text");
        // The interface on top: a dark panel at the bottom holding the pink button and its white caption.
        Assert.True(p.Count(0.1f, 0.89f, 0.48f, 0.95f, Pink) > 5000, "no button");
        // This area lies wholly inside the button's area above, so the white counted here is on
        // the button and not elsewhere on the panel.
        Assert.True(p.Count(0.15f, 0.9f, 0.45f, 0.94f, White) > 150, "no button caption");
        Assert.True(p.Count(0.07f, 0.76f, 0.93f, 0.8f, DarkPanel) > 5000, "no panel");
    }

    [Fact]
    public void The_game_runs_120_frames_quits_cleanly_starts_quietly_and_remembers_its_window()
    {
        var shot = Path.Combine(_dir, "game.png");
        // No window size is given and the data folder starts empty, so the 540 x 960 checked at
        // the end is the size the program picks by itself.
        var run = SpiresProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", _dir, "--mute"], underXvfb: true,
            new Dictionary<string, string?> { ["SPIRES_CONFIG_URL"] = null });
        Assert.True(run.ExitCode == 0, run.ToString());
        // A quiet start: nothing that looks like a fault, the data folder named once, no remote configuration.
        Assert.DoesNotContain("ERROR", run.Stdout + run.Stderr);
        Assert.DoesNotContain("WARN", run.Stdout + run.Stderr);
        Assert.Single(run.Stdout.Split('\n'), l => l.Contains("INFO  Data folder: " + _dir, StringComparison.Ordinal));
        Assert.Contains("INFO  No remote configuration", run.Stdout);
        File.Copy(shot, Path.Combine(SpiresProcess.ArtifactsFolder(), "game-120-frames.png"), overwrite: true);

        var p = Picture.Load(shot);
        // The scene under the start screens: many colours, none covering most of the picture.
        Assert.True(p.DistinctColours() > 200, $"only {p.DistinctColours()} colours");
        // Complements the colour count: a nearly blank picture with a small colourful corner could
        // pass that one but not this.
        Assert.True(p.DominantShare() < 0.5, $"one colour covers {p.DominantShare():P0}");
        var placement = WindowPlacement.Load(Path.Combine(_dir, WindowPlacement.FILE_NAME));
        Assert.NotNull(placement);
        Assert.Equal((540, 960), (placement.Width, placement.Height));
    }

    [Theory]
    [InlineData("--screenshot", "missing/shot.png", "does not exist")]
    [InlineData("--frame-stats", "", "is a folder, not a file")]
    [InlineData("--make-skin-icons", "missing", "does not exist")]
    [InlineData("--screenshot", "/proc/shot.png", "cannot be written")]
    public void An_output_that_cannot_be_written_stops_the_run_before_the_window_opens(string option, string path, string fragment)
    {
        // An empty path makes Path.Combine return _dir itself, which gives the case of a folder
        // where a file is needed. "missing" is never created, and a path starting with a slash is
        // used as it stands.
        var target = path.StartsWith('/') ? path : Path.Combine(_dir, path);
        // The data folder is a subfolder that does not exist yet, so its absence afterwards shows
        // that the run stopped before creating it.
        var run = SpiresProcess.Run([option, target, "--frames", "3", "--data-dir", Path.Combine(_dir, "data"), "--mute"], underXvfb: true);

        Assert.True(run.ExitCode == Spires.Host.Launcher.OUTPUT_EXIT_CODE, run.ToString());
        // Dropping empty entries removes the piece after the final newline; Assert.Single then
        // demands exactly one message line and returns it.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("spires: " + option, line);
        Assert.Contains(fragment, line);
        // Nothing started: no log line, no window, no data folder.
        Assert.Equal("", run.Stdout.Trim());
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [Theory]
    [InlineData("--screenshot", "Could not save the screenshot")]
    [InlineData("--frame-stats", "Could not write the frame times")]
    public void An_output_whose_write_fails_at_the_end_fails_the_run(string option, string message)
    {
        // The device accepts the opening and refuses every byte, as a full disk does.
        var run = SpiresProcess.Run([option, "/dev/full", "--frames", "3", "--data-dir", _dir, "--mute"], underXvfb: true);

        // The exit code is the same as for an output refused at the start, so the message is what
        // shows that the write at the end failed.
        Assert.True(run.ExitCode == Spires.Host.Launcher.OUTPUT_EXIT_CODE, run.ToString());
        Assert.Contains(message, run.Stdout + run.Stderr);
    }

    [Fact]
    public void An_X_server_that_goes_away_during_play_leaves_the_windows_place_saved_and_says_so_in_the_log()
    {
        // A server of its own, since the test kills it and no other test may depend on it.
        using var x = PrivateXServer.Start();
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        using var game = SpiresProcess.Start(["--autoplay", "--mute", "--data-dir", _dir], x.Display, lines);
        var seen = new List<string>();
        // Logged during the first frames, once the window is placed and watched.
        while (!seen.Any(l => l.Contains("Initialization complete.", StringComparison.Ordinal)) && lines.TryTake(out var line, 60_000))
        {
            // The loop also ends when no line arrives for 60 seconds; the checks on the log and
            // the placement then decide the outcome.
            seen.Add(line);
        }
        // The window goes without a close request, so the placement has to be saved on a path
        // other than an ordinary quit.
        x.Kill();
        Assert.True(game.WaitForExit(60_000));

        // Single also requires that this one run left exactly one log file.
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(_dir, "logs"), "spires-*.log").Single());
        Assert.Contains("The X server went away", log);
        Assert.NotNull(WindowPlacement.Load(Path.Combine(_dir, WindowPlacement.FILE_NAME)));
    }

    [Fact]
    public void A_stopped_X_server_is_given_up_on_with_a_message_saying_so()
    {
        using var x = PrivateXServer.Start();
        // The server must stay paused for the whole run: Run returns only once the program has
        // given up by itself, and only then is the server resumed.
        x.Pause(true);
        var run = SpiresProcess.Run(["--frames", "3", "--data-dir", _dir], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
        x.Pause(false);

        // A silent server shares its exit code with a missing display; the text on the error
        // stream tells the two apart.
        Assert.Equal(DisplayProblem.NoDisplay.ExitCode, run.ExitCode);
        Assert.Contains("did not answer within", run.Stderr);
    }

    [Fact]
    public void A_remembered_window_larger_than_the_screen_opens_fitted_to_it()
    {
        // Written before the start, so the program finds it as if an earlier run had saved it.
        File.WriteAllText(Path.Combine(_dir, WindowPlacement.FILE_NAME), "{\"X\":0,\"Y\":0,\"Width\":16384,\"Height\":16384,\"Fullscreen\":false}");
        var run = SpiresProcess.Run(["--frames", "5", "--data-dir", _dir, "--mute", "--diagnostics"], underXvfb: true);
        Assert.True(run.ExitCode == 0, run.ToString());

        // The virtual screen is 1280 × 1024: the window was made within it, keeping its square shape
        // (made at the remembered size and shrunk later, it held buffers of over a gigabyte meanwhile).
        var opened = System.Text.RegularExpressions.Regex.Match(run.Stdout, @"Window opened at (\d+) x (\d+)\b");
        Assert.True(opened.Success, run.ToString());
        var (w, h) = (int.Parse(opened.Groups[1].Value), int.Parse(opened.Groups[2].Value));
        Assert.InRange(w, WindowPlacement.MIN_WIDTH, 1280);
        Assert.InRange(h, WindowPlacement.MIN_HEIGHT, 1024);
        // Equal sides make the height limit count for the width as well, so neither can exceed
        // 1024.
        Assert.Equal(w, h);
    }

    [Fact]
    public void On_a_192_dpi_desktop_the_window_and_its_interface_are_twice_as_many_pixels_and_keep_their_size()
    {
        // Both the server option and the Xft.dpi resource say 192, twice the customary 96, which
        // is where the display scale of 2 comes from.
        using var xserver = PrivateXServer.Start("1600x2400x24", "-dpi", "192", "-noreset");
        xserver.SetResources("Xft.dpi:\t192\n");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = xserver.Display, ["WAYLAND_DISPLAY"] = null };
        var shot = Path.Combine(_dir, "dpi.png");
        var first = SpiresProcess.Run(["--frames", "5", "--data-dir", _dir, "--mute", "--screenshot", shot], underXvfb: false, env);
        Assert.True(first.ExitCode == 0, first.ToString());

        // 540 x 960 in the desktop's units, drawn on 1080 x 1920 pixels (the 1600 x 2400 screen is
        // 800 x 1200 of those units, so it fits).
        var opened = System.Text.RegularExpressions.Regex.Match(first.Stdout, @"Window opened at (\d+) x (\d+) \(display scale ([0-9.]+), render (\d+) x (\d+)\)");
        Assert.True(opened.Success, first.ToString());
        // Group 0 is the whole match and is skipped, leaving the five captured numbers. The
        // invariant culture reads a decimal point the same way on every machine.
        var numbers = opened.Groups.Values.Skip(1).Select(g => float.Parse(g.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // In the order of the log line: width and height in desktop units, the scale, then the
        // pixels drawn, here 540, 960, 2, 1080 and 1920.
        Assert.Equal([WindowPlacement.DEFAULT_WIDTH, WindowPlacement.DEFAULT_HEIGHT, 2f, 2f * WindowPlacement.DEFAULT_WIDTH, 2f * WindowPlacement.DEFAULT_HEIGHT], numbers);
        var picture = Picture.Load(shot);
        Assert.Equal((2 * WindowPlacement.DEFAULT_WIDTH, 2 * WindowPlacement.DEFAULT_HEIGHT), (picture.Width, picture.Height));

        // Remembered in the desktop's units, so the next start opens at the same size, not twice it.
        var second = SpiresProcess.Run(["--frames", "5", "--data-dir", _dir, "--mute"], underXvfb: false, env);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains($"Window opened at {WindowPlacement.DEFAULT_WIDTH} x {WindowPlacement.DEFAULT_HEIGHT} (display scale 2, render {2 * WindowPlacement.DEFAULT_WIDTH} x {2 * WindowPlacement.DEFAULT_HEIGHT})", second.Stdout);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_status_2()
    {
        var run = SpiresProcess.Run(["--data-dir", _dir], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(DisplayProblem.NoDisplay.ExitCode, run.ExitCode);
        // Equality on the whole error stream, not Contains, so any further line such as a stack
        // trace fails the test.
        Assert.Equal(DisplayProblem.NoDisplay.Message, run.Stderr.Trim());
        Assert.Equal("", run.Stdout.Trim());
    }

    [Fact]
    public void A_Wayland_session_without_XWayland_is_told_apart_from_a_missing_display()
    {
        // Only WAYLAND_DISPLAY differs from the test above, so that variable alone must change the
        // diagnosis.
        var run = SpiresProcess.Run(["--data-dir", _dir], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" });
        Assert.Equal(DisplayProblem.WaylandWithoutXWayland.ExitCode, run.ExitCode);
        Assert.Equal(DisplayProblem.WaylandWithoutXWayland.Message, run.Stderr.Trim());
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_a_clear_failure_that_names_it()
    {
        var run = SpiresProcess.Run(["--data-dir", _dir], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(DisplayProblem.NotAnswering(":4711").ExitCode, run.ExitCode);
        // Other error output is allowed around the message here, so the checks below rule out an
        // exception separately; "   at " is how .NET begins a stack frame.
        Assert.Contains(DisplayProblem.NotAnswering(":4711").Message, run.Stderr);
        Assert.DoesNotContain("Exception", run.Stdout + run.Stderr);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }

    [Fact]
    public void Help_and_mistakes_on_the_command_line_need_no_window()
    {
        // The folder comes in through SPIRES_DATA_DIR, and the help text must show that value and
        // not a built-in default.
        var help = SpiresProcess.Run(["--help"], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["SPIRES_DATA_DIR"] = _dir });
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--frames N", help.Stdout);
        Assert.Contains("Data folder here: " + _dir + "\n", help.Stdout);
        var version = SpiresProcess.Run(["--version"], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, version.ExitCode);
        Assert.Equal("Spires " + Spires.Host.ProgramVersion.Text + "\n", version.Stdout);
        // The comparison above would also hold for a malformed version text, since both sides use
        // it; this demands three numbers joined by dots.
        Assert.Matches(@"^Spires \d+\.\d+\.\d+", version.Stdout);
        var bad = SpiresProcess.Run(["--frames", "lots"], underXvfb: false);
        Assert.Equal(Desktop.Program.USAGE_EXIT_CODE, bad.ExitCode);
        Assert.Contains("--frames needs a whole number", bad.Stderr);
    }
}
