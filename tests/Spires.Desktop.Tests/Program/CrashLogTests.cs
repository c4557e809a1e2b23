/*
 * Runs the real program with --crash-test at one of three places and checks the traces the error
 * leaves: a non-zero exit status, two lines on stderr and one log file under the data folder. The
 * theory's rows choose the place, the arguments and the texts to look for. xUnit builds a new
 * instance for each row, so each crash writes into an empty folder of its own.
 */
using Spires.Desktop.Tests.Support;
using Spires.Host;

namespace Spires.Desktop.Tests.Program;

/// <summary>An error nothing catches, at start-up, in the window loop or on another thread, ends in a crash log.</summary>
public sealed class CrashLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("start-up", false, "crashed at start-up", "---> System.FormatException: The inner error of the crash test.")]
    [InlineData("thread", false, "crashed on the thread 'crash test'", "at System.Threading.Thread.StartCallback()")]
    [InlineData("window", true, "crashed in the window loop", "at Spires.Desktop.Window.WindowRunner.Loop()")]
    public void The_whole_error_and_the_version_go_to_a_crash_log_the_console_names_and_the_exit_status_is_not_zero(
        string where, bool window, string said, string detail)
    {
        // Only the window row opens a window and so needs the virtual X server; the other two run
        // headless.
        string[] args = window
            ? ["--crash-test", where, "--data-dir", _dir, "--mute", "--windowed", "540x960"]
            : ["--headless", "--frames", "60", "--crash-test", where, "--data-dir", _dir];
        var run = SpiresProcess.Run(args, underXvfb: window);

        Assert.True(run.ExitCode != 0, run.ToString());
        var logs = Directory.GetFiles(Path.Combine(_dir, "logs"), "crash-*.log");
        // Single fails on no log as well as on two, and hands back the path that stderr must name.
        var log = Assert.Single(logs);
        Assert.Contains($"spires: {said}: InvalidOperationException: A crash test", run.Stderr);
        Assert.Contains("spires: the details are in " + log, run.Stderr);
        var text = File.ReadAllText(log);
        Assert.StartsWith($"Spires {ProgramVersion.Text} {said} at ", text);
        Assert.Contains("System.InvalidOperationException: A crash test", text);
        // The start-up row looks for the inner exception, the other two for a stack frame of the
        // place that crashed.
        Assert.Contains(detail, text);
    }
}
