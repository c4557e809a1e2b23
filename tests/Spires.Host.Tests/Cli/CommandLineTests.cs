/*
 * Checks how the host's arguments become options, how mistakes are worded, and what the help text
 * and log lines look like. Parse gives back a pair, the options and an error that is null on
 * success, so the tests read one side or the other. The help tests walk CommandLine.Options, so an
 * option added there is checked without a change here. The log level test hands in its own
 * variable lookup and leaves the process environment alone.
 */
using Spires.Host.Cli;

namespace Spires.Host.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void Every_option_takes_its_value_in_either_form()
    {
        // Mixes "--name value" and "--name=value" in one call, with flags that take no value at
        // the end.
        var (o, error) = CommandLine.Parse(["--data-dir", "/tmp/x", "--frames=120", "--screenshot", "shot.png", "--windowed", "720x1280", "--autoplay", "--uncapped"]);
        Assert.Null(error);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(120, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal((720, 1280), o.WindowSize);
        Assert.True(o.Autoplay);
        Assert.True(o.Uncapped);
        Assert.False(o.ShowHelp);

        (o, error) = CommandLine.Parse(["--config-url", "http://127.0.0.1:8765/config.json", "--ad-fill-rate=0.25", "--seed", "-7", "--fixed-step", "--msaa", "4"]);
        // The -7 shows that a single leading dash does not stop a word from being a value; the
        // mistakes below show that an option's name does.
        Assert.Null(error);
        Assert.Equal(4, o.Msaa);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.FixedStep);
        Assert.Equal("http://127.0.0.1:8765/config.json", o.ConfigUrl);
        Assert.Equal(0.25f, o.AdFillRate);
        Assert.False(o.Headless);
    }

    [Fact]
    public void No_arguments_leave_every_default()
    {
        // Null, not zero or an empty text, marks a setting that was not given, so callers can tell
        // the two apart.
        var (o, error) = CommandLine.Parse([]);
        Assert.Null(error);
        Assert.Null(o.DataDir);
        Assert.Null(o.Frames);
        Assert.Null(o.WindowSize);
        Assert.Null(o.ScreenshotPath);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_recognised(string arg) => Assert.True(CommandLine.Parse([arg]).Options.ShowHelp);

    /// <summary>
    /// Each row gives a fragment of the message, so the rest of the wording may change freely. An
    /// empty value after "=" counts as missing. NaN needs its own row because it is neither below 0
    /// nor above 1, so a check for values outside the range would let it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "-5" }, "at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "got 'ten'")]
    [InlineData(new[] { "--frames=" }, "--frames needs a value")]
    [InlineData(new[] { "--windowed", "540" }, "size like 540x960")]
    [InlineData(new[] { "--windowed", "0x960" }, "size like 540x960")]
    [InlineData(new[] { "--windowed", "540x960x3" }, "size like 540x960")]
    [InlineData(new[] { "--help=yes" }, "takes no value")]
    [InlineData(new[] { "frames" }, "unknown option 'frames'")]
    [InlineData(new[] { "--config-url", "127.0.0.1:8765/config.json" }, "http or https address")]
    [InlineData(new[] { "--config-url", "file:///etc/passwd" }, "Unsupported address scheme 'file'")]
    [InlineData(new[] { "--ad-fill-rate", "1.5" }, "from 0 to 1, got '1.5'")]
    [InlineData(new[] { "--msaa", "8" }, "--msaa needs 0 or 4, got '8'")]
    [InlineData(new[] { "--ad-fill-rate", "NaN" }, "from 0 to 1")]
    [InlineData(new[] { "--seed", "1.5" }, "whole number, got '1.5'")]
    // An option needing a value never swallows the option after it.
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value (DIR), not the option '--headless'")]
    [InlineData(new[] { "--screenshot", "--frames", "5" }, "--screenshot needs a value (FILE), not the option '--frames'")]
    [InlineData(new[] { "--data-dir=--headless" }, "--data-dir needs a value (DIR), not the option '--headless'")]
    // Outputs that need a window are refused without one instead of silently not written.
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window and cannot be used with --headless")]
    [InlineData(new[] { "--frame-stats", "f.json", "--headless" }, "--frame-stats needs a window and cannot be used with --headless")]
    public void Mistakes_are_reported_with_what_was_wrong(string[] args, string fragment)
    {
        var (_, error) = CommandLine.Parse(args);
        Assert.NotNull(error);
        Assert.Contains(fragment, error);
    }

    /// <summary>
    /// The separator may be a small x, a capital X or the multiplication sign.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("300×400", 300, 400)]
    public void Window_sizes_read_in_common_spellings(string text, int w, int h)
    {
        Assert.True(CommandLine.TryParseSize(text, out var size));
        Assert.Equal((w, h), size);
    }

    [Fact]
    public void Help_lists_every_option_with_its_value_name()
    {
        var help = CommandLine.HelpText();
        foreach (var option in CommandLine.Options)
        {
            // An option without a ValueName is a plain flag and is listed by its name alone.
            Assert.Contains(option.ValueName == null ? option.Name : $"{option.Name} {option.ValueName}", help);
        }
    }

    [Fact]
    public void Help_groups_the_options_players_first_each_once_and_names_every_key_and_button()
    {
        var help = CommandLine.HelpText();
        var headings = new[] { "Playing:", "Display:", "Data:", "Diagnostics:", "Tests, bots and tools:" };
        // The line break after each heading keeps the same word inside a description from being
        // taken for it. A missing heading gives -1, which the next check catches.
        var at = headings.Select(h => help.IndexOf(h + Environment.NewLine, StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        // The positions equal their sorted copy only if the headings come in the listed order.
        Assert.Equal(at.Order(), at);
        foreach (var option in CommandLine.Options)
        {
            // The two leading spaces tie the label to a listing's indent, and the trailing space
            // keeps one name from matching the start of a longer one.
            var label = "  " + (option.ValueName == null ? option.Name : $"{option.Name} {option.ValueName}") + " ";
            var first = help.IndexOf(label, StringComparison.Ordinal);
            Assert.True(first >= 0, option.Name);
            // Searching again from just past the first hit must find nothing, so the option is
            // listed once.
            Assert.Equal(-1, help.IndexOf(label, first + 1, StringComparison.Ordinal));
            // The enum's value order must match the headings array, since one index serves both; a
            // new OptionGroup needs a heading at the same place.
            var group = Array.IndexOf(Enum.GetValues<OptionGroup>(), option.Group);
            // The option must stand after its own heading and before the next; the last group has
            // no next heading, so only the first half applies.
            Assert.True(first > at[group] && (group + 1 == at.Length || first < at[group + 1]), $"{option.Name} outside {headings[group]}");
        }
        Assert.True(help.IndexOf("  --mute ", StringComparison.Ordinal) < help.IndexOf("  --autoplay ", StringComparison.Ordinal));
        // The leading space in " P", " C;" and " B" keeps those letters from matching in the
        // middle of a word.
        foreach (var key in new[] { "Space", "Esc", " P", "Start", "F11", "Alt+Enter", " C;", "A or the right trigger", "d-pad", "left stick", "Tab", "Enter", " B" })
        {
            Assert.Contains(key, help);
        }
    }

    /// <summary>
    /// The flag alone is enough. Without it, a variable that is set to something other than "0"
    /// gives Debug, while "0" or no variable leaves Info.
    /// </summary>
    [Theory]
    [InlineData(false, null, Spires.Engine.LogLevel.Info)]
    [InlineData(true, null, Spires.Engine.LogLevel.Debug)]
    [InlineData(false, "1", Spires.Engine.LogLevel.Debug)]
    [InlineData(false, "yes", Spires.Engine.LogLevel.Debug)]
    [InlineData(false, "0", Spires.Engine.LogLevel.Info)]
    public void Verbose_or_its_variable_lowers_the_log_level_to_debug(bool flag, string? variable, Spires.Engine.LogLevel expected)
    {
        var options = CommandLine.Parse(flag ? ["--verbose"] : []).Options;
        Assert.Equal(expected, Launcher.LogLevelFor(options, name => name == "SPIRES_VERBOSE" ? variable : null));
    }

    [Fact]
    public void Log_lines_carry_the_date()
    {
        // 89 milliseconds must print as 089, and INFO is followed by two spaces.
        var line = Spires.Engine.Log.Format(new DateTime(2027, 1, 3, 9, 5, 7, 89), Spires.Engine.LogLevel.Info, "hello");
        Assert.Equal("2027-01-03 09:05:07.089 INFO  hello", line);
    }
}
