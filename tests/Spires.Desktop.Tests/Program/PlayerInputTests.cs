/*
 * Drives the built program from outside as a child process, on the X display shared through the
 * graphics fixture. Each run's output goes into a blocking queue, which the tests read to learn
 * when the program has reached a state, while an X client sends keys, clicks, focus changes and
 * close requests to its window. Most runs wait for the first frame before any input, then
 * alternate one input with one awaited output line, and end by checking the exit code and the
 * files left in the data folder.
 */
using System.Collections.Concurrent;
using Spires.Desktop.Tests.Support;
using Spires.Host.Window;

namespace Spires.Desktop.Tests.Program;

/// <summary>The real program driven like a player: mouse, keys and the window's close request on a private X server.</summary>
[Collection(GraphicsCollection.NAME)]
public sealed class PlayerInputTests : IDisposable
{
    private readonly GraphicsFixture _gfx;
    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with an empty data folder: no
    /// window placement, preferences or key bindings carry over from another test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-input-").FullName;

    public PlayerInputTests(GraphicsFixture gfx) => _gfx = gfx;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Takes lines off the queue until one contains the fragment, and moves each into seen, the
    /// matching one included. A taken line cannot match again, so fragments must be awaited in the
    /// order they are printed, and a second wait for the same text needs a second line. Lines after
    /// the match stay queued and are not yet in seen.
    /// </summary>
    private static void WaitFor(BlockingCollection<string> lines, string fragment, List<string> seen, int timeoutMs = 30000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < until)
        {
            // The short wait returns control to the loop when the program is silent, so the
            // deadline is still checked about every 100 ms.
            if (lines.TryTake(out var line, 100))
            {
                seen.Add(line);
                if (line.Contains(fragment, StringComparison.Ordinal))
                {
                    return;
                }
            }
        }
        throw new TimeoutException($"'{fragment}' did not appear; output so far:\n{string.Join('\n', seen)}");
    }

    /// <summary>
    /// The run is limited to 300 frames and must end by itself, so both inputs have to arrive
    /// before the last frame.
    /// </summary>
    [Fact]
    public void Escape_reaches_the_game_without_quitting_and_a_click_presses_a_button()
    {
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        var shot = Path.Combine(_dir, "after.png");
        using var program = SpiresProcess.Start(["--demo", "--frames", "300", "--screenshot", shot, "--data-dir", _dir, "--windowed", "540x960", "--mute"], _gfx.Display, lines);
        WaitFor(lines, "First frame shown", seen);
        using var x = new XClient(_gfx.Display);
        var window = x.FindWindow("Spires");
        Assert.NotEqual(0UL, window);
        // Clicks are given in screen coordinates, so the window's origin is added to the button's
        // place: with the window at (100, 20), the button at (160, 885) is clicked at (260, 905).
        var (wx, wy) = x.Origin(window);

        x.PressEscape();
        WaitFor(lines, "Escape reached the game", seen);
        // The "Turn back" button of the demo panel: its centre is at (160, 885) in the 540 x 960 window.
        x.Click(wx + 160, wy + 885);
        WaitFor(lines, "the tower turns the other way", seen);

        Assert.True(program.WaitForExit(60000), "the program did not finish its frames");
        // The overload with a timeout can return before redirected output has been fully handled;
        // the one without waits for the end of the output too.
        program.WaitForExit();
        Assert.Equal(0, program.ExitCode);
        Assert.True(File.Exists(shot), "Escape must not end the run before its last frame");
    }

    [Fact]
    public void Losing_focus_pauses_the_game_and_the_next_click_resumes_it()
    {
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        // The frame count is far more than the test needs, so the close request ends the run.
        using var program = SpiresProcess.Start(["--demo", "--frames", "100000", "--data-dir", _dir, "--windowed", "540x960", "--mute"], _gfx.Display, lines);
        WaitFor(lines, "First frame shown", seen);
        using var x = new XClient(_gfx.Display);
        var window = x.FindWindow("Spires");
        var (wx, wy) = x.Origin(window);
        // The window must hold the focus before it can lose it; the pause lets frames run in
        // between, so the program can notice the gain before the loss.
        x.Focus(window);
        Thread.Sleep(300);
        x.Focus(0);
        WaitFor(lines, "Paused.", seen);
        // A key or click without the focus back does nothing; with it, the game resumes.
        Thread.Sleep(300);
        x.Focus(window);
        x.Click(wx + 160, wy + 885); // on the demo's "Turn back" button
        WaitFor(lines, "Resumed.", seen);
        Thread.Sleep(300);
        // The click that resumed is not a press on the game: the demo's button was not touched.
        Assert.DoesNotContain(seen, l => l.Contains("turns the other way", StringComparison.Ordinal));
        x.RequestClose(window);
        Assert.True(program.WaitForExit(20000));
        program.WaitForExit();
        Assert.Equal(0, program.ExitCode);
    }

    [Fact]
    public void A_tap_of_P_shorter_than_a_frame_pauses_the_game_and_the_next_key_resumes_it()
    {
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        using var program = SpiresProcess.Start(["--frames", "100000", "--data-dir", _dir, "--windowed", "540x960", "--mute"], _gfx.Display, lines);
        WaitFor(lines, "First frame shown", seen);
        using var x = new XClient(_gfx.Display);
        var window = x.FindWindow("Spires");
        x.Focus(window);
        Thread.Sleep(500);

        // Pressed and released at once: only raylib's queue of presses sees it.
        x.Press(XClient.XK_P, holdMs: 0);
        WaitFor(lines, "Paused.", seen);
        Thread.Sleep(300);
        x.Press(XClient.XK_SPACE, holdMs: 0);
        WaitFor(lines, "Resumed.", seen);

        x.RequestClose(window);
        Assert.True(program.WaitForExit(20000));
        program.WaitForExit();
        Assert.Equal(0, program.ExitCode);
    }

    [Fact]
    public void A_screenshot_key_bound_in_the_controls_file_takes_the_picture_and_c_no_longer_does()
    {
        // The bindings must be in the data folder before the program starts there. They move the
        // screenshot to F and leave C unbound.
        File.WriteAllText(Path.Combine(_dir, "controls.json"), """
            { "version": 1,
              "keyboard": { "fire": "Space", "pause": "P", "screenshot": "F" },
              "gamepad": { "fire": "A", "pause": "Start", "screenshot": "None" } }
            """);
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        using var program = SpiresProcess.Start(["--frames", "100000", "--data-dir", _dir, "--windowed", "540x960", "--mute"], _gfx.Display, lines);
        WaitFor(lines, "First frame shown", seen);
        using var x = new XClient(_gfx.Display);
        var window = x.FindWindow("Spires");
        x.Focus(window);
        Thread.Sleep(500);

        x.Press(XClient.XK_F);
        WaitFor(lines, "Screen Shot Captured", seen);
        // At once C, then F again, as fast as a player taps: had C still taken pictures there would be three, not two.
        x.Press(XClient.XK_C, holdMs: 0);
        x.Press(XClient.XK_F, holdMs: 0);
        // The first capture line was already taken from the queue, so this returns only on another
        // one.
        WaitFor(lines, "Screen Shot Captured", seen);
        x.RequestClose(window);
        Assert.True(program.WaitForExit(20000));
        program.WaitForExit();
        Assert.Equal(0, program.ExitCode);
        // One picture for each press of F, none for C.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_dir, "screenshots"), "*.png").Length);
        Assert.DoesNotContain(seen, l => l.Contains("Controls file", StringComparison.Ordinal));
    }

    [Fact]
    public void F11_fills_the_screen_and_the_next_start_comes_back_fullscreen_with_the_window_size_kept()
    {
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        // The block disposes of the first process before the second starts on the same data
        // folder, from which it takes the saved placement.
        using (var program = SpiresProcess.Start(["--demo", "--frames", "100000", "--data-dir", _dir, "--mute"], _gfx.Display, lines))
        {
            WaitFor(lines, "First frame shown", seen);
            using var x = new XClient(_gfx.Display);
            var window = x.FindWindow("Spires");
            x.Press(XClient.XK_F11);
            Thread.Sleep(500);
            x.RequestClose(window);
            Assert.True(program.WaitForExit(20000));
            program.WaitForExit();
            Assert.Equal(0, program.ExitCode);
        }
        var placement = WindowPlacement.Load(Path.Combine(_dir, WindowPlacement.FILE_NAME));
        Assert.NotNull(placement);
        Assert.True(placement.Fullscreen);
        // The saved size is that of the window, not of the filled screen. The default 540 x 960 is
        // not shrunk on this 1280 x 1024 screen: the 64 pixel margin leaves 1216 x 960, which just
        // holds it.
        Assert.Equal((540, 960), (placement.Width, placement.Height));

        var shot = Path.Combine(_dir, "fullscreen.png");
        using (var again = SpiresProcess.Start(["--demo", "--frames", "30", "--screenshot", shot, "--data-dir", _dir, "--mute"], _gfx.Display, lines))
        {
            Assert.True(again.WaitForExit(30000));
            again.WaitForExit();
            Assert.Equal(0, again.ExitCode);
        }
        var p = Picture.Load(shot);
        // The picture has the size of the whole screen; a start in a window would have given 540 x
        // 960.
        Assert.Equal((1280, 1024), (p.Width, p.Height));
    }

    [Fact]
    public void The_close_button_quits_at_once_saving_the_window_and_the_preferences()
    {
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        using var program = SpiresProcess.Start(["--frames", "100000", "--data-dir", _dir, "--mute"], _gfx.Display, lines);
        WaitFor(lines, "First frame shown", seen);
        Thread.Sleep(500);
        using var x = new XClient(_gfx.Display);
        var window = x.FindWindow("Spires");
        Assert.NotEqual(0UL, window);
        x.RequestClose(window);

        Assert.True(program.WaitForExit(20000), "the close request did not end the program");
        program.WaitForExit();
        // Nothing read the queue after the first frame, so the rest is collected here, once the
        // output has ended; otherwise errors logged while closing would escape the check below.
        while (lines.TryTake(out var line))
        {
            seen.Add(line);
        }
        Assert.Equal(0, program.ExitCode);
        Assert.DoesNotContain(seen, l => l.Contains("ERROR", StringComparison.Ordinal));
        // Load gives null for a missing file and for a refused one, so this also proves that the
        // saved placement can be read back.
        Assert.NotNull(WindowPlacement.Load(Path.Combine(_dir, WindowPlacement.FILE_NAME)));
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.json")), "preferences not written");
    }
}
