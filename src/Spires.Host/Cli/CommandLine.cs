/*
 * Turns the argument list into a filled LaunchOptions or one error message, and prints help from
 * the same table of rows. Parse walks the arguments by index, looks the name up with Find, settles
 * which text is the value, and hands it to the row's delegate, which either stores it in the
 * options or returns a message. Rules common to all options sit in Parse, those of a single option
 * in its delegate, and a rule on a pair of options after the loop. Nothing is remembered between
 * calls: a parse fills an object of its own, and the static tables are only read.
 */
using System.Globalization;
using System.Text;

namespace Spires.Host.Cli;

/// <summary>
/// Parses the program's arguments into <see cref="LaunchOptions"/>. To add an option, add a property
/// to <see cref="LaunchOptions"/> and a row to <see cref="Options"/>; help and parsing follow from it.
/// Values come either as the next argument (<c>--frames 120</c>) or after '=' (<c>--frames=120</c>).
/// </summary>
public static class CommandLine
{
    public const string USAGE = "usage: spires [options]";

    /// <summary>Every option, in the order --help lists them.</summary>
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        new("--help", null, "show this list and exit", (o, _) =>
        {
            // Only sets a flag, and parsing goes on: a bad argument after --help still ends in an
            // error, with ShowHelp already true in the options returned beside it.
            o.ShowHelp = true;
            return null;
        }) { Group = OptionGroup.Playing },
        new("--version", null, "show the version and exit", (o, _) =>
        {
            o.ShowVersion = true;
            return null;
        }) { Group = OptionGroup.Playing },
        new("--data-dir", "DIR", "keep saved data in DIR (default $SPIRES_DATA_DIR, else $XDG_DATA_HOME/spires)", (o, v) =>
        {
            // Parse has already refused an empty value and one that starts with two dashes;
            // whether the folder exists is not looked at here.
            o.DataDir = v;
            return null;
        }) { Group = OptionGroup.Data },
        new("--windowed", "WxH", "open a window of W x H pixels (default 540x960, or the size it had last time)", (o, v) =>
        {
            if (!TryParseSize(v, out var size))
            {
                return $"--windowed needs a size like 540x960, got '{v}'";
            }
            o.WindowSize = size;
            return null;
        }) { Group = OptionGroup.Display },
        new("--frames", "N", "quit after N frames", (o, v) =>
        {
            // NumberStyles.None takes digits alone, so "+5", "-1", " 5" and "1,000" fail, as does
            // a number above 2147483647. "0" does parse, and is turned away by the second test.
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                return $"--frames needs a whole number of at least 1, got '{v}'";
            }
            o.Frames = n;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--screenshot", "FILE", "save the last frame as a PNG file before quitting", (o, v) =>
        {
            // The path is kept as typed. The clash with --headless is not tested here, since that
            // option may still follow; Parse tests it after the loop.
            o.ScreenshotPath = v;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--levels", "N", "quit a moment after N levels have ended, won or lost", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                return $"--levels needs a whole number of at least 1, got '{v}'";
            }
            o.Levels = n;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--diagnostics", null, "log the managed heap and counts of scene objects, routines, listeners and sounds after each level", (o, _) =>
        {
            o.Diagnostics = true;
            return null;
        }) { Group = OptionGroup.Diagnostics },
        new("--autoplay", null, "let a bot play", (o, _) =>
        {
            o.Autoplay = true;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--bot-mistakes", "R", "careless bursts of fire per second of play the bot makes, from 0 to 10 (default 0), so it loses now and then", (o, v) =>
        {
            // The range is written as a negated "inside" test because float.TryParse accepts
            // "NaN", for which every comparison is false: the negation refuses it, while "rate < 0
            // || rate > 10" would let it through. The invariant culture makes "0.5" mean the same
            // on every system, and "0,5" is refused.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) || !(rate >= 0f && rate <= 10f))
            {
                return $"--bot-mistakes needs a number from 0 to 10, got '{v}'";
            }
            o.BotMistakes = rate;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--bot-waits-for-videos", null, "the screen bot watches the win banner's reward video, waiting for one on its way, so it watches every one it is offered", (o, _) =>
        {
            o.BotWaitsForVideos = true;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--bot-person", null, "the bot plays like a person: it sees only where the guards are drawn, reacts 250 ms late and misjudges a guard's place a little", (o, _) =>
        {
            o.BotLikePerson = true;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--headless", null, "run without a window as fast as possible (with --frames N: N frames) and print a summary", (o, _) =>
        {
            o.Headless = true;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--mute", null, "play no sound", (o, _) =>
        {
            o.Mute = true;
            return null;
        }) { Group = OptionGroup.Playing },
        new("--verbose", null, "write more to the log: debug lines and the graphics library's own lines (also $SPIRES_VERBOSE=1)", (o, _) =>
        {
            o.Verbose = true;
            return null;
        }) { Group = OptionGroup.Diagnostics },
        new("--log-sounds", null, "write a log line for every sound as it starts", (o, _) =>
        {
            o.LogSounds = true;
            return null;
        }) { Group = OptionGroup.Diagnostics },
        new("--demo", null, "show the renderer's demo scene instead of the game", (o, _) =>
        {
            o.Demo = true;
            return null;
        }) { Group = OptionGroup.Diagnostics },
        new("--uncapped", null, "draw frames as fast as possible (no vsync, no frame cap)", (o, _) =>
        {
            o.Uncapped = true;
            return null;
        }) { Group = OptionGroup.Display },
        new("--msaa", "N", "anti-aliasing samples per pixel, 0 (none) or 4 (default: 4 on a hardware graphics driver, none on a software one; also $SPIRES_MSAA)", (o, v) =>
        {
            // Which counts pass is decided by Window.AntiAliasing.TryParse; the message and the
            // help text only repeat them, so a change there has to be carried over to both.
            if (!Window.AntiAliasing.TryParse(v, out var samples))
            {
                return $"--msaa needs 0 or 4, got '{v}'";
            }
            o.Msaa = samples;
            return null;
        }) { Group = OptionGroup.Display },
        new("--fixed-step", null, "give every frame 1/60 s of game time, however long it took to draw (repeatable runs)", (o, _) =>
        {
            o.FixedStep = true;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--seed", "N", "seed the random generator, so that a run with the same seed, steps and input plays the same", (o, v) =>
        {
            // A leading sign is allowed, so negative seeds work, and zero is a seed like any
            // other; only text that is no whole number or does not fit an int is refused.
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
            {
                return $"--seed needs a whole number, got '{v}'";
            }
            o.Seed = seed;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--config-url", "URL", "fetch the remote configuration from URL (default $SPIRES_CONFIG_URL, else the address in APIData)", (o, v) =>
        {
            // CheckAddress answers with the reason for a refusal, or null when the address will
            // do. Its out result is dropped, and the text is stored as it was typed.
            var problem = Spires.Engine.HttpRequest.CheckAddress(v, out _);
            if (problem != null)
            {
                return $"--config-url needs an http or https address: {problem}";
            }
            o.ConfigUrl = v;
            return null;
        }) { Group = OptionGroup.Data },
        new("--ad-fill-rate", "R", "share of advertisement loads the local ad network fills, from 0 to 1 (default 0.9)", (o, v) =>
        {
            // The same negated test as for --bot-mistakes, so "NaN" is refused here too; both
            // ends, 0 and 1, are allowed.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) || !(rate >= 0f && rate <= 1f))
            {
                return $"--ad-fill-rate needs a number from 0 to 1, got '{v}'";
            }
            o.AdFillRate = rate;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--script", "FILE", "walk through the screens by the steps in FILE (waits, clicks, screenshots), then quit", (o, v) =>
        {
            // Tested while parsing, so that a mistyped path is reported as a command line error
            // before any run begins. File.Exists is false for a folder, which therefore counts as
            // missing.
            if (!File.Exists(v))
            {
                return $"--script: there is no file '{v}'";
            }
            o.ScriptPath = v;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--make-skin-icons", "DIR", "render the skin shop's icons into DIR as PNG files, then quit", (o, v) =>
        {
            o.MakeSkinIconsFolder = v;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--make-game-icon", "DIR", "draw the game's icon into DIR as PNG files of 16 to 512 pixels, then quit", (o, v) =>
        {
            o.MakeGameIconFolder = v;
            return null;
        }) { Group = OptionGroup.Tests },
        new("--crash-test", "WHERE", "raise an unhandled error at start-up, in the window loop or on another thread (start-up, window, thread) to try the crash log", (o, v) =>
        {
            // The match is exact and case-sensitive, so "Window" is refused. A new place has to be
            // added to this pattern, to the message and to the row's help.
            if (v is not ("start-up" or "window" or "thread"))
            {
                return $"--crash-test needs start-up, window or thread, got '{v}'";
            }
            o.CrashTest = v;
            return null;
        }) { Group = OptionGroup.Diagnostics },
        new("--frame-stats", "FILE", "write frame times and the time to the first frame to FILE (JSON) at exit", (o, v) =>
        {
            o.FrameStatsPath = v;
            return null;
        }) { Group = OptionGroup.Diagnostics },
    ];

    /// <summary>The groups of --help, players' options first.</summary>
    private static readonly (OptionGroup Group, string Heading)[] GroupHeadings =
    [
        (OptionGroup.Playing, "Playing:"),
        (OptionGroup.Display, "Display:"),
        (OptionGroup.Data, "Data:"),
        (OptionGroup.Diagnostics, "Diagnostics:"),
        (OptionGroup.Tests, "Tests, bots and tools:"),
    ];

    /// <summary>Every key and button the game answers to, as --help lists them.</summary>
    private static readonly (string What, string Keys)[] KeyLines =
    [
        ("fire (while held)", "left button; Space; A or the right trigger"),
        ("move the focus", "point; arrows, Tab; d-pad, left stick"),
        ("press the focused", "click; Enter, Space; A"),
        ("back out of a panel", "-; Esc; B"),
        ("pause menu (in play)", "-; Esc, P; Start (outside play P or Start pause behind a notice)"),
        ("fullscreen", "-; F11, Alt+Enter; -"),
        ("screenshot", "-; C; -"),
        ("quit", "the menu's or the pause menu's QUIT, or close the window (Esc never quits)"),
    ];

    /// <summary>The options given, or the first error found (unknown option, missing or bad value).</summary>
    public static (LaunchOptions Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Returned on failure as well, holding whatever the arguments before the bad one had set,
        // so a caller has to look at the error first.
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // The first '=' splits, so a value may hold more of them: "--data-dir=a=b" has eq 10
            // and gives "a=b". Asking for eq above 2 means at least one character of name: "--=5"
            // has eq 2, stays whole and ends as an unknown option.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Find(arg);
            if (option == null)
            {
                // Names the argument as typed, with its "=value" part, which has been cut from arg
                // by now. A bare word ends here too, because there are no positional arguments.
                return (options, $"unknown option '{args[i]}'");
            }
            string value;
            if (!option.TakesValue)
            {
                // Compared with null, not with an empty string: "--mute=" carries an inline value
                // of length zero and is refused just like "--mute=1".
                if (inlineValue != null)
                {
                    return (options, $"{option.Name} takes no value");
                }
                value = "";
            }
            else if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count)
            {
                // Moves the loop's own index, so the value is not read again as an option: with
                // "--frames 120" at 0 and 1, the loop goes on at 2.
                value = args[++i];
            }
            else
            {
                return (options, $"{option.Name} needs a value ({option.ValueName})");
            }
            // Catches "--data-dir=" and an empty argument, such as a quoted shell variable that is
            // not set. After this a delegate that takes a value gets at least one character.
            if (option.TakesValue && value.Length == 0)
            {
                return (options, $"{option.Name} needs a value ({option.ValueName})");
            }
            // "--data-dir --headless" is a forgotten value, not a folder named "--headless" (a name
            // that really starts so can be given as ./--name).
            if (option.TakesValue && value.StartsWith("--", StringComparison.Ordinal))
            {
                // The inline form is held to this as well: "--data-dir=--x" is refused. A single
                // dash passes, which "--seed -5" depends on.
                return (options, $"{option.Name} needs a value ({option.ValueName}), not the option '{value}'");
            }
            // Runs in the order given, so a repeated option overwrites the earlier one: "--frames
            // 5 --frames 9" leaves 9.
            var error = option.Apply(options, value);
            if (error != null)
            {
                return (options, error);
            }
        }
        // Without a window there is no picture to save and no drawn frame to time: a run that asked
        // for one would write nothing and end as if it had.
        if (options.Headless && (options.ScreenshotPath != null || options.FrameStatsPath != null))
        {
            // When both outputs were asked for, only --screenshot is named; the other shows up
            // once the first is removed.
            return (options, $"{(options.ScreenshotPath != null ? "--screenshot" : "--frame-stats")} needs a window and cannot be used with --headless");
        }
        return (options, null);
    }

    /// <summary>The text --help prints; <paramref name="dataFolder"/> is where this run would keep its data.</summary>
    public static string HelpText(string? dataFolder = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine(USAGE);
        sb.AppendLine();
        // Measured over all groups, not one at a time, so the help column lines up under every
        // heading. The longest label now is "--bot-waits-for-videos" with 22 characters, which
        // puts the help text 26 characters in: 2 of indent, 22, and a gap of 2.
        var width = 0;
        foreach (var o in Options)
        {
            width = Math.Max(width, Label(o).Length);
        }
        // Scans the whole table once per heading, so rows of one group need not stand together:
        // --mute comes under "Playing:" straight after --version. A group without a heading would
        // still parse, but its options would be missing from the help.
        foreach (var (group, heading) in GroupHeadings)
        {
            sb.AppendLine(heading);
            foreach (var o in Options)
            {
                if (o.Group == group)
                {
                    sb.Append("  ").Append(Label(o).PadRight(width + 2)).AppendLine(o.Help);
                }
            }
            sb.AppendLine();
        }
        sb.AppendLine("Keys and buttons (mouse; keyboard; gamepad):");
        foreach (var (what, keys) in KeyLines)
        {
            // A fixed width, unlike the one above. The longest entry, "pause menu (in play)", has
            // 20 characters; PadRight never cuts, so one of 22 or more would run into its keys.
            sb.Append("  ").Append(what.PadRight(22)).AppendLine(keys);
        }
        sb.AppendLine("  Fire, pause and screenshot are shown with their keys and buttons out of the box; the settings' Controls");
        sb.AppendLine("  page binds them to others (kept in controls.json in the data folder, with a button to restore them).");
        sb.AppendLine("The settings' Display page sets full screen and the window's size (at once) and vertical sync (from the");
        sb.AppendLine("next start), kept in window.json in the data folder with the window's place; the game runs at 60 frames a");
        sb.AppendLine("second either way. Its About page shows the data and log folders, with buttons that open them.");
        sb.AppendLine();
        sb.AppendLine("Saved progress, settings, logs, crash logs and screenshots live in the data folder: --data-dir DIR,");
        sb.AppendLine("else $SPIRES_DATA_DIR, else $XDG_DATA_HOME/spires, else ~/.local/share/spires.");
        if (dataFolder != null)
        {
            sb.Append("Data folder here: ").AppendLine(dataFolder);
        }
        sb.AppendLine("Logs: one file a launch in the data folder's logs/ (the newest ten are kept), lines dated; --verbose or");
        sb.AppendLine("SPIRES_VERBOSE=1 writes more.");
        // Statuses that have a constant are read from it, so the text follows a change there; 0, 1
        // and 64 are typed out and have to be kept right by hand.
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Exit status: 0 when the run ended normally; 1 after an error; {Window.DisplayProblem.NoDisplay.ExitCode} without a display (or one that does not answer); {Window.DisplayProblem.WaylandWithoutXWayland.ExitCode} on a Wayland session without XWayland; {Window.DisplayProblem.NoX11Library.ExitCode} without the X11 or OpenGL library; 64 for a command line not understood; {CrashLog.EXIT_CODE} after a crash (its log in the data folder's logs); {Launcher.OUTPUT_EXIT_CODE} when a --screenshot, --frame-stats or --make-skin-icons output cannot be or was not written, or when the data folder's lock file cannot be replaced; {Launcher.ALREADY_RUNNING_EXIT_CODE} when Spires is already running with this data folder."));
        return sb.ToString();
    }

    /// <summary>Reads "WxH" (also "W×H" or "WXH") with both sides from 1 to 16384.</summary>
    public static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        // Every refusal below returns with the size at (0, 0), so it means something only when the
        // result is true.
        size = default;
        var parts = text.Split('x', 'X', '×');
        // The length test comes first because the next two read parts[0] and parts[1]. "540" gives
        // one part and "1x2x3" three; "540x" gives two, but its empty second one does not parse.
        // Digits only again, so "540 x 960" is refused for its spaces.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 1 || h < 1 || w > 16384 || h > 16384)
        {
            return false;
        }
        size = (w, h);
        return true;
    }

    /// <summary>
    /// An exact, case-sensitive search from the top: "--frame" is not taken as short for
    /// "--frames". Null means unknown, which Parse turns into its error.
    /// </summary>
    private static CommandLineOption? Find(string name)
    {
        // The one short form, translated here instead of having a row, so the help does not list
        // it. "-h=1" is not split by Parse, as it lacks the two dashes, and is unknown.
        if (name == "-h")
        {
            name = "--help";
        }
        foreach (var o in Options)
        {
            if (o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>
    /// Used both to measure the column and to print it, so the width always fits the text.
    /// </summary>
    private static string Label(CommandLineOption o) => o.ValueName == null ? o.Name : $"{o.Name} {o.ValueName}";
}
