/*
 * Checks which links may be opened and how they are handed to the system. WebAddress decides
 * whether an address is acceptable, SystemUrlOpener starts a handler program, and
 * RecordingUrlOpener keeps accepted addresses in a list. A small shell script in a temporary
 * folder plays the handler and writes its arguments to a file, which the tests read back. An
 * in-memory sink captures the log lines for refusals and failed starts.
 */
namespace Spires.Engine.Tests.Platform;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly HeadlessRunner _context = new();
    /// <summary>
    /// The handler script and its output file live here. Each test case gets its own folder, so an
    /// args.txt from another case cannot be mistaken for this one's.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("spires-links-").FullName;
    private readonly MemoryLogSink _log = new();

    public UrlOpenerTests() => Log.AddSink(_log);

    public void Dispose()
    {
        _context.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Accepted are absolute http and https addresses, with the scheme in either case. A leading
    /// dash is refused, as a handler could read it as an option; so are other schemes, plain paths,
    /// a space or newline, empty and null. Shell characters such as $( ) are allowed, because the
    /// address does not pass through a shell.
    /// </summary>
    [Theory]
    [InlineData("https://spires.example/privacy", true)]
    [InlineData("http://spires.example/a?b=c&d=e#f", true)]
    [InlineData("HTTPS://SPIRES.EXAMPLE", true)]
    [InlineData("https://apps.apple.com/app/id$(reboot)", true)]
    [InlineData("-https://spires.example", false)]
    [InlineData("--help", false)]
    [InlineData("market://details?id=com.spires.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("spires.example/privacy", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://spires.example/a b", false)]
    [InlineData("https://spires.example/\nrm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_are_openable(string? url, bool openable)
    {
        Assert.Equal(openable, WebAddress.IsOpenable(url, out var reason));
        // The reason is empty exactly when the address is accepted.
        Assert.Equal(openable, reason.Length == 0);
    }

    /// <summary>A stand-in link handler that writes how many arguments it got and each one on its own line.</summary>
    private string FakeHandler()
    {
        var script = Path.Combine(_folder, "handler.sh");
        var output = Path.Combine(_folder, "args.txt");
        // The first output line is the argument count, so an address split in two would show up as
        // 2 followed by its pieces.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{output}'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return script;
    }

    /// <summary>
    /// The handler runs as a separate process, so its output is polled for up to about 4 seconds
    /// (200 waits of 20 ms). If it never appears, reading the file throws and the test fails.
    /// </summary>
    private string[] WaitForArguments()
    {
        var output = Path.Combine(_folder, "args.txt");
        for (var i = 0; i < 200 && !File.Exists(output); i++)
        {
            Thread.Sleep(20);
        }
        // The shell creates the file before printf fills it, so existence alone does not mean that
        // the content is there.
        Thread.Sleep(50);
        return File.ReadAllLines(output);
    }

    [Theory]
    [InlineData("https://spires.example/privacy")]
    [InlineData("https://spires.example/?q=';touch${IFS}pwned;'&x=`id`")]
    [InlineData("https://apps.apple.com/app/id1000000001")]
    public void The_handler_gets_the_address_as_its_single_argument_with_no_shell_in_between(string url)
    {
        // The handler is a /bin/sh script, so this check is limited to Linux and macOS.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        new SystemUrlOpener(FakeHandler()).Open(url);

        Assert.Equal(["1", url], WaitForArguments());
        Assert.False(File.Exists(Path.Combine(_folder, "pwned")));
    }

    [Theory]
    [InlineData("-x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=com.spires.game")]
    public void A_refused_address_starts_nothing_and_is_logged(string url)
    {
        var handler = FakeHandler();
        new SystemUrlOpener(handler).Open(url);
        new RecordingUrlOpener().Open(url);
        // Gives a handler started by mistake time to write its file before the absence is checked.
        Thread.Sleep(100);
        Assert.False(File.Exists(Path.Combine(_folder, "args.txt")));
        // Two warnings are expected, one from each opener, and both must name the refused address.
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Link refused") && l.Message.Contains(url)));
    }

    [Fact]
    public void A_handler_that_cannot_start_is_logged_and_nothing_throws()
    {
        // The path does not exist, so the start fails. Open must turn that into an error line
        // instead of an exception.
        new SystemUrlOpener(Path.Combine(_folder, "no-such-handler")).Open("https://spires.example/");
        Assert.True(_log.Contains("Could not open https://spires.example/", LogLevel.Error));
    }

    [Fact]
    public void The_recording_opener_keeps_what_it_accepted()
    {
        var opener = new RecordingUrlOpener();
        opener.Open("https://spires.example/one");
        // Refused for its scheme, so it must not show up in Opened.
        opener.Open("ftp://spires.example/two");
        Assert.Equal(["https://spires.example/one"], opener.Opened);
    }
}
