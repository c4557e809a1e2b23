/*
 * Starts the real program, waits until its output shows it is far enough along, sends it a signal
 * with the kill command, then checks the exit status, the output and the files it saved. Each test
 * calls WaitFor, Send and Finish in that order and hands the same queue and list along. WaitFor
 * and Finish move lines from the queue to the list, so the list keeps what was read in order, for
 * the checks and for failure messages.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Spires.Desktop.Tests.Support;
using Spires.Engine;
using Spires.Host.Window;

namespace Spires.Desktop.Tests.Program;

/// <summary>The real program stopped by a signal, as a desktop session, a terminal or a service manager stops it.</summary>
[Collection(GraphicsCollection.NAME)]
public sealed class SignalTests : IDisposable
{
    private readonly GraphicsFixture _gfx;
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-signal-").FullName;

    public SignalTests(GraphicsFixture gfx) => _gfx = gfx;

    public void Dispose() => Directory.Delete(_dir, true);

    private static void WaitFor(BlockingCollection<string> lines, string fragment, List<string> seen)
    {
        // A failure guard only: the run passes the moment the line appears.
        var guard = Stopwatch.StartNew();
        while (guard.Elapsed.TotalSeconds < 60)
        {
            // Waiting at most 100 ms per line brings the loop back to the guard even when the
            // program prints nothing.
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

    private static void Send(Process program, string signal)
    {
        // The name goes to kill without its SIG prefix: "TERM" here, "SIGTERM" in the log line the
        // window test looks for.
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", signal, program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    private static List<string> Finish(Process program, BlockingCollection<string> lines, List<string> seen)
    {
        var stopped = program.WaitForExit(60_000);
        if (stopped)
        {
            // The wait with a timeout can return before asynchronous output handlers are done; the
            // one without waits for them too, so the last lines are in the queue before it is
            // emptied.
            program.WaitForExit();
        }
        while (lines.TryTake(out var line))
        {
            seen.Add(line);
        }
        // Checked before the exit code, because reading ExitCode of a process still running
        // throws.
        Assert.True(stopped, $"the program did not stop after the signal; output so far:\n{string.Join('\n', seen)}");
        Assert.True(program.ExitCode == 0, $"exit {program.ExitCode}:\n{string.Join('\n', seen)}");
        return seen;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_closes_the_window_like_its_close_button_and_the_window_place_is_saved(string signal)
    {
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        using var program = SpiresProcess.Start(["--autoplay", "--data-dir", _dir, "--mute"], _gfx.Display, lines);
        WaitFor(lines, "First frame shown", seen);

        Send(program, signal);
        var output = Finish(program, lines, seen);

        Assert.Contains(output, l => l.Contains($"SIG{signal} received: the run was shut down in order", StringComparison.Ordinal));
        Assert.DoesNotContain(output, l => l.Contains("ERROR", StringComparison.Ordinal));
        Assert.NotNull(WindowPlacement.Load(Path.Combine(_dir, WindowPlacement.FILE_NAME)));
        Assert.True(File.Exists(Path.Combine(_dir, FilePreferenceStore.FILE_NAME)));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_ends_a_headless_run_with_its_progress_saved_and_its_summary(string signal)
    {
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        using var program = SpiresProcess.Start(["--headless", "--autoplay", "--data-dir", _dir], _gfx.Display, lines);
        WaitFor(lines, "Level 2 completed", seen);

        Send(program, signal);
        var output = Finish(program, lines, seen);

        // Lines marked as stderr are passed over, so the summary must be the last line of ordinary
        // output.
        Assert.StartsWith("headless: levels won", output.Last(l => !l.StartsWith("stderr", StringComparison.Ordinal)));
        var announced = output.Where(l => l.Contains(" completed with a score of ", StringComparison.Ordinal) && !l.Contains("not saved", StringComparison.Ordinal)).ToList();
        var last = int.Parse(System.Text.RegularExpressions.Regex.Match(announced[^1], @"Level (\d+) completed").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        using var saved = PreferenceStore.Open(_dir);
        // Only a lower bound: if the last level announced as saved is 3, a stored 3 or 4 passes
        // and a stored 2 fails.
        Assert.InRange(saved.GetInt("CompletedLevel"), last, int.MaxValue);
    }
}
