/*
 * Tests ControlBindings together with the controls file that keeps them, using a temporary data
 * folder for each test. Launch opens a new ControlBindings on that folder, so a second call sees
 * only what the first one saved, as a restarted game would. Keys and Buttons flatten the bindings
 * into one string in the order fire, pause, screenshot, which makes a whole state easy to compare.
 * The tests cover changes and swaps, refused files that are moved aside with the defaults used
 * instead, and a folder that cannot be created.
 */
using System.Text;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Tests.State;

/// <summary>The bindings' rules (swap, refuse) and the controls file: kept, read back, refused and moved aside.</summary>
public sealed class ControlBindingsTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);
    private readonly string _data = Directory.CreateTempSubdirectory("spires-controls-").FullName;
    private readonly MemoryLogSink _log = new();

    public ControlBindingsTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // Log is static and outlives the test, so the sink must be removed or it would go on
        // collecting other tests' lines.
        Log.RemoveSink(_log);
        _runner.Dispose();
        Directory.Delete(_data, true);
    }

    private string FilePath => Path.Combine(_data, ControlsFile.FILE_NAME);

    /// <summary>The bindings a fresh run on the data folder reads.</summary>
    private ControlBindings Launch() => ControlBindings.Open(_data);

    /// <summary>
    /// The defaults read "Space P C".
    /// </summary>
    private static string Keys(ControlBindings b) => string.Join(" ", ControlBindings.Actions.Select(b.KeyFor));

    /// <summary>
    /// The defaults read "A Start None": the screenshot begins without a button.
    /// </summary>
    private static string Buttons(ControlBindings b) => string.Join(" ", ControlBindings.Actions.Select(b.ButtonFor));

    [Fact]
    public void A_change_is_kept_read_back_at_the_next_launch_and_restored_to_the_defaults()
    {
        var first = Launch();
        Assert.True(first.AreDefaults);
        // Opening on an empty folder writes nothing; the file first appears with a change.
        Assert.False(File.Exists(FilePath));

        Assert.Equal(BindOutcome.Bound, first.BindKey(ControlAction.Fire, Key.F, out _));
        Assert.Equal(BindOutcome.Bound, first.BindButton(ControlAction.Screenshot, GamepadButton.Y, out _));
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(SafeFile.FILE_MODE, File.GetUnixFileMode(FilePath));
        }

        var second = Launch();
        Assert.Equal(("F P C", "A Start Y"), (Keys(second), Buttons(second)));

        // The restored defaults must be saved as well, because the third launch knows only what is
        // on disk, and the file still held F and Y before this call.
        second.RestoreDefaults();
        var third = Launch();
        Assert.True(third.AreDefaults);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The last two columns are the full state afterwards. Binding fire to P gives "P Space C":
    /// fire takes P and pause receives fire's old Space. The action before them is the other one
    /// involved in a swap or a WouldUnbind, and otherwise the action being bound. Names are strings
    /// because keys and buttons are different enums.
    /// </summary>
    [Theory]
    // Another action's key or button: the two swap.
    [InlineData("key", ControlAction.Fire, "P", BindOutcome.Swapped, ControlAction.Pause, "P Space C", "A Start None")]
    [InlineData("pad", ControlAction.Pause, "A", BindOutcome.Swapped, ControlAction.Fire, "Space P C", "Start A None")]
    // The screenshot may be left without a button, so it may give its button away ...
    [InlineData("pad", ControlAction.Fire, "X", BindOutcome.Bound, ControlAction.Fire, "Space P C", "X Start None")]
    // ... but fire and pause may not: taking pause's Start for the screenshot, which has nothing to give, is refused.
    [InlineData("pad", ControlAction.Screenshot, "Start", BindOutcome.WouldUnbind, ControlAction.Pause, "Space P C", "A Start None")]
    // Keys and buttons that move the focus or back out are never bound.
    [InlineData("key", ControlAction.Fire, "Escape", BindOutcome.Reserved, ControlAction.Fire, "Space P C", "A Start None")]
    [InlineData("key", ControlAction.Pause, "Enter", BindOutcome.Reserved, ControlAction.Pause, "Space P C", "A Start None")]
    [InlineData("key", ControlAction.Fire, "Up", BindOutcome.Reserved, ControlAction.Fire, "Space P C", "A Start None")]
    [InlineData("pad", ControlAction.Fire, "B", BindOutcome.Reserved, ControlAction.Fire, "Space P C", "A Start None")]
    [InlineData("pad", ControlAction.Pause, "DpadDown", BindOutcome.Reserved, ControlAction.Pause, "Space P C", "A Start None")]
    [InlineData("pad", ControlAction.Screenshot, "Back", BindOutcome.Reserved, ControlAction.Screenshot, "Space P C", "A Start None")]
    [InlineData("key", ControlAction.Fire, "Space", BindOutcome.Unchanged, ControlAction.Fire, "Space P C", "A Start None")]
    public void Binding_a_taken_or_reserved_key_swaps_or_refuses(string device, ControlAction action, string name, BindOutcome expected, ControlAction other,
        string keys, string buttons)
    {
        var bindings = Launch();
        // Both branches set moved through their out argument, so it is assigned whichever device
        // runs.
        var outcome = device == "key"
            ? bindings.BindKey(action, Enum.Parse<Key>(name), out var moved)
            : bindings.BindButton(action, Enum.Parse<GamepadButton>(name), out moved);
        Assert.Equal((expected, other), (outcome, moved));
        Assert.Equal((keys, buttons), (Keys(bindings), Buttons(bindings)));
        // Only a change is written; what was written is what a next launch reads.
        Assert.Equal(outcome is BindOutcome.Bound or BindOutcome.Swapped, File.Exists(FilePath));
        var again = Launch();
        Assert.Equal((keys, buttons), (Keys(again), Buttons(again)));
    }

    /// <summary>
    /// Valid and equal to the default buttons, so a row that changes only the keyboard is refused
    /// for its keyboard. It also shows that "None" is accepted for the screenshot.
    /// </summary>
    private const string GOOD_GAMEPAD = "\"gamepad\": { \"fire\": \"A\", \"pause\": \"Start\", \"screenshot\": \"None\" }";

    /// <summary>
    /// The version goes in as raw JSON text, and gamepad is the whole member with its name, so a
    /// row can pass "gamepad": null. Doubled braces in the interpolated string give single ones in
    /// the file.
    /// </summary>
    private static string File1(string keyboard, string gamepad = GOOD_GAMEPAD, string version = "1") =>
        $"{{ \"version\": {version}, \"keyboard\": {{ {keyboard} }}, {gamepad} }}";

    /// <summary>
    /// Each row pairs a file's contents with a part of the expected error. Several rows guard
    /// against loose enum parsing: .NET's Enum.Parse would accept "3" as a number and "Space, P" as
    /// a combination, yet the file must refuse both. "space" shows that case matters, and "None" is
    /// refused as a key although it is allowed as the screenshot's button.
    /// </summary>
    public static TheoryData<string, string> RefusedFiles => new()
    {
        { "", "not a controls file" },
        { "{ \"version\": 1, \"keyboard\": ", "not a controls file" },
        { "[1, 2, 3]", "not a controls file" },
        { "null", "holds null" },
        { "{ \"version\": \"one\" }", "not a controls file" },
        { File1("\"fire\": \"Space\", \"pause\": \"P\", \"screenshot\": \"C\"", version: "2"), "newer version" },
        { File1("\"fire\": \"Space\", \"pause\": \"P\", \"screenshot\": \"C\"", version: "0"), "no version" },
        { "{ \"version\": 1, " + GOOD_GAMEPAD + " }", "binds nothing on the keyboard" },
        { File1("\"fire\": \"Space\", \"pause\": \"P\", \"screenshot\": \"C\"", "\"gamepad\": null"), "binds nothing on the gamepad" },
        { File1("\"fire\": \"Spacebar\", \"pause\": \"P\", \"screenshot\": \"C\""), "\"Spacebar\" is not a key" },
        { File1("\"fire\": \"space\", \"pause\": \"P\", \"screenshot\": \"C\""), "\"space\" is not a key" },
        { File1("\"fire\": \"3\", \"pause\": \"P\", \"screenshot\": \"C\""), "\"3\" is not a key" },
        { File1("\"fire\": \"Space, P\", \"pause\": \"P\", \"screenshot\": \"C\""), "is not a key" },
        { File1("\"fire\": \"None\", \"pause\": \"P\", \"screenshot\": \"C\""), "\"None\" is not a key" },
        { File1("\"fire\": \"Escape\", \"pause\": \"P\", \"screenshot\": \"C\""), "Escape is kept for the menus" },
        { File1("\"fire\": \"Space\", \"pause\": \"Space\", \"screenshot\": \"C\""), "fire and pause both on Space" },
        { File1("\"fire\": \"Space\", \"screenshot\": \"C\""), "binds nothing to pause" },
        { File1("\"fire\": \"Space\", \"pause\": \"P\", \"screenshot\": \"C\", \"jump\": \"J\""), "\"jump\", which is no action" },
        { File1("\"fire\": \"Space\", \"pause\": \"P\", \"screenshot\": \"C\"", "\"gamepad\": { \"fire\": \"None\", \"pause\": \"Start\", \"screenshot\": \"Y\" }"), "fire: it must have a button" },
        { File1("\"fire\": \"Space\", \"pause\": \"P\", \"screenshot\": \"C\"", "\"gamepad\": { \"fire\": \"A\", \"pause\": \"A\", \"screenshot\": \"Y\" }"), "fire and pause both on A" },
        { File1("\"fire\": \"Space\", \"pause\": \"P\", \"screenshot\": \"C\"", "\"gamepad\": { \"fire\": \"A\", \"pause\": \"B\", \"screenshot\": \"Y\" }"), "B is kept for the menus" },
        { File1("\"fire\": \"Space\", \"pause\": \"P\", \"screenshot\": \"C\"", "\"gamepad\": { \"fire\": \"A\", \"pause\": \"Select\", \"screenshot\": \"Y\" }"), "\"Select\" is not a gamepad button" },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_damaged_nonsense_or_newer_file_is_refused_moved_aside_and_the_defaults_used(string contents, string reason)
    {
        // Start from bindings that are not the defaults, so a refused file visibly falls back.
        Launch().BindKey(ControlAction.Fire, Key.F, out _);
        // Written without a byte order mark, so the empty row really is a file of zero bytes.
        File.WriteAllText(FilePath, contents, new UTF8Encoding(false));

        var bindings = Launch();

        Assert.True(bindings.AreDefaults);
        // One error has to carry everything: the reason, the fallback to the defaults and the path
        // of the file set aside.
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(reason, error.Message);
        Assert.Contains("default controls are used", error.Message);
        Assert.False(File.Exists(FilePath));
        // The file is moved, not copied or deleted: its old name is free and a single file beside
        // it holds the same text. The wildcard allows for whatever follows the suffix.
        var aside = Assert.Single(Directory.GetFiles(_data, ControlsFile.FILE_NAME + AsideFile.CORRUPT_SUFFIX + "*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Contains(aside, error.Message);

        // The next change writes a good file again, read back without complaint.
        bindings.BindKey(ControlAction.Pause, Key.K, out _);
        // Fire is Space and not the F saved at the start, so nothing from before the refusal comes
        // back; only the new K for pause is added.
        Assert.Equal("Space K C", Keys(Launch()));
        // Still the one error from the refusal, so neither the save nor the relaunch logged
        // another.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_file_too_large_or_not_a_regular_file_is_refused_without_being_read_through()
    {
        // The padding alone is as long as the limit, so the JSON around it takes the file over.
        File.WriteAllText(FilePath, "{\"version\": 1, \"pad\": \"" + new string('x', ControlsFile.MAX_FILE_BYTES) + "\"}");
        Assert.True(Launch().AreDefaults);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("larger than"));

        // This works only because the launch above moved the large file away; creating a directory
        // throws while a file has that name.
        Directory.CreateDirectory(FilePath);
        Assert.True(Launch().AreDefaults);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not a regular file"));
        // Counts entries rather than files because one of the two is a directory. Both must
        // remain, so the second move may not replace the first.
        Assert.Equal(2, Directory.GetFileSystemEntries(_data, ControlsFile.FILE_NAME + AsideFile.CORRUPT_SUFFIX + "*").Length);
    }

    [Fact]
    public void Without_a_usable_data_folder_the_bindings_hold_in_memory_and_the_failed_save_is_said_once()
    {
        // A folder inside a regular file cannot be made: nothing to read, nothing refused, nothing moved.
        var file = Path.Combine(_data, "a-file");
        File.WriteAllText(file, "");
        var bindings = ControlBindings.Open(Path.Combine(file, "data"));
        Assert.True(bindings.AreDefaults);
        // A missing controls file is the normal first run, so it gives no warning even though the
        // folder itself cannot exist.
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);

        // Each change tries to save and fails. Both still hold in memory, giving "F K C", but only
        // one warning is logged for the two failures.
        bindings.BindKey(ControlAction.Fire, Key.F, out _);
        bindings.BindKey(ControlAction.Pause, Key.K, out _);
        Assert.Equal("F K C", Keys(bindings));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Could not save the controls"));
    }
}
