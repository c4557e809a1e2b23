/*
 * Exercises the screenshot key and the two icon makers on a headless runner, without a window. The
 * screenshot tests set the data path, clock and capture service before they add the component,
 * then press keys and read the outcome from a fake service's path list, the temporary folder and
 * an in-memory log. Clock, data path, capture service and log sinks are static state shared with
 * other tests, so every test case must end in Dispose, which undoes them. The icon tests check
 * camera arithmetic, a failed write and a full run that writes one picture per skin.
 */
using System.Numerics;
using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.Tools;

public sealed class CaptureToolTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);
    private readonly string _folder = Directory.CreateTempSubdirectory("spires-capture-").FullName;
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body and before a test replaces the statics,
    /// so these two hold the values to put back. xUnit creates a new instance for each test case,
    /// and each case therefore saves and restores for itself.
    /// </summary>
    private readonly IClock _clock = Application.Clock;
    private readonly string? _dataPath = Application.PersistentDataPath;

    public CaptureToolTests() => Log.AddSink(_log);

    /// <summary>
    /// Runs after each test case, also after a failed one. The folder goes last, once the runner is
    /// disposed, and is deleted recursively because the tests leave subfolders and files in it.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        // Goes back to null rather than to a remembered value; the test without a window sets no
        // service and relies on finding none.
        ScreenCapture.Service = null;
        Application.Clock = _clock;
        Application.PersistentDataPath = _dataPath;
        _runner.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Month, day, minute and second are padded to two digits but the hour is not: 9:05:07 gives
    /// 90507 and 0:00:09 gives 00009, so the time part has five or six digits.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 3, 9, 5, 7, "Screenshot_20240303_90507.png")]
    [InlineData(2024, 12, 31, 23, 59, 0, "Screenshot_20241231_235900.png")]
    [InlineData(2025, 1, 2, 0, 0, 9, "Screenshot_20250102_00009.png")]
    public void Screenshots_are_named_after_the_local_time(int y, int mo, int d, int h, int mi, int s, string name)
    {
        Assert.Equal(name, ScreenShotManager.FileNameFor(new DateTime(y, mo, d, h, mi, s)));
    }

    [Fact]
    public void The_c_key_saves_the_screen_in_the_data_folders_screenshot_folder()
    {
        var data = Path.Combine(_folder, "spires");
        Directory.CreateDirectory(data);
        Application.PersistentDataPath = data;
        Application.Clock = new FixedClock(new DateTime(2024, 3, 3, 9, 5, 7));
        var capture = new FakeCapture();
        ScreenCapture.Service = capture;
        new SceneObject("Shots").AddComponent<ScreenShotManager>();
        _runner.Step();
        // One step is enough for the component to have logged the data folder, before any key is
        // pressed.
        Assert.True(_log.Contains(data));

        _runner.KeyPress(Key.C);

        // The fake only records here, so the path is checked and no file has to exist. KeyPress
        // alone brings the capture about; no further step is needed.
        Assert.Equal([Path.Combine(data, "screenshots", "Screenshot_20240303_90507.png")], capture.Paths);
        Assert.True(_log.Contains("Screen Shot Captured"));
    }

    [Theory]
    [InlineData("key", "F")]
    [InlineData("pad", "Y")]
    public void A_rebound_screenshot_key_or_button_saves_the_screen_and_the_old_key_no_longer_does(string device, string name)
    {
        var data = Path.Combine(_folder, "spires");
        Directory.CreateDirectory(data);
        Application.PersistentDataPath = data;
        Application.Clock = new FixedClock(new DateTime(2024, 3, 3, 9, 5, 7));
        // The binding is changed before the component exists, and the name is parsed as a Key or a
        // GamepadButton depending on the device.
        var bindings = ControlBindings.For(_runner.Context);
        if (device == "key")
        {
            bindings.BindKey(ControlAction.Screenshot, Enum.Parse<Key>(name), out _);
        }
        else
        {
            bindings.BindButton(ControlAction.Screenshot, Enum.Parse<GamepadButton>(name), out _);
        }
        var capture = new FakeCapture();
        ScreenCapture.Service = capture;
        new SceneObject("Shots").AddComponent<ScreenShotManager>();
        _runner.Step();

        // The old key (for a rebound key) and another action's button take no screenshot.
        if (device == "key")
        {
            _runner.KeyPress(Key.C);
        }
        _runner.ButtonPress(GamepadButton.Start);
        // The extra frame gives a late capture the chance to reach the list before it is checked
        // to be empty.
        _runner.Step();
        Assert.Empty(capture.Paths);

        if (device == "key")
        {
            _runner.KeyPress(Enum.Parse<Key>(name));
        }
        else
        {
            _runner.ButtonPress(Enum.Parse<GamepadButton>(name));
        }
        _runner.Step();
        Assert.Equal([Path.Combine(data, "screenshots", "Screenshot_20240303_90507.png")], capture.Paths);
    }

    [Fact]
    public void Two_screenshots_in_one_second_keep_both_the_second_with_a_suffix()
    {
        var data = Path.Combine(_folder, "spires");
        Directory.CreateDirectory(data);
        Application.PersistentDataPath = data;
        Application.Clock = new FixedClock(new DateTime(2024, 3, 3, 9, 5, 7));
        // Files are really written so that the second and third press meet names already taken;
        // the fixed clock gives all three presses the same second.
        var capture = new FakeCapture { WritesFiles = true };
        ScreenCapture.Service = capture;
        new SceneObject("Shots").AddComponent<ScreenShotManager>();
        _runner.Step();

        for (var i = 0; i < 3; i++)
        {
            _runner.KeyPress(Key.C);
            _runner.Step();
        }

        var folder = Path.Combine(data, "screenshots");
        // The first file has no suffix and counting starts at 2, so three presses give the plain
        // name, -2 and -3.
        Assert.Equal(
            [Path.Combine(folder, "Screenshot_20240303_90507.png"), Path.Combine(folder, "Screenshot_20240303_90507-2.png"), Path.Combine(folder, "Screenshot_20240303_90507-3.png")],
            capture.Paths);
        Assert.Equal(3, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_screenshots_folder_that_is_a_link_is_not_followed()
    {
        var data = Path.Combine(_folder, "spires");
        var outside = Path.Combine(_folder, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        // The link sits where the screenshot folder belongs and leads to a sibling folder. With
        // WritesFiles on, following it would leave a file there.
        Directory.CreateSymbolicLink(Path.Combine(data, "screenshots"), outside);
        Application.PersistentDataPath = data;
        var capture = new FakeCapture { WritesFiles = true };
        ScreenCapture.Service = capture;
        new SceneObject("Shots").AddComponent<ScreenShotManager>();
        _runner.Step();

        _runner.KeyPress(Key.C);

        // An empty list shows that the refusal comes before the capture service is called, not
        // merely that the write failed.
        Assert.Empty(capture.Paths);
        Assert.Empty(Directory.GetFiles(outside));
        Assert.True(_log.Contains("No screenshot", LogLevel.Warning));
    }

    [Fact]
    public void Without_a_window_the_c_key_only_logs_why_there_is_no_screenshot()
    {
        new SceneObject("Shots").AddComponent<ScreenShotManager>();
        _runner.KeyPress(Key.C);
        Assert.True(_log.Contains("No screenshot", LogLevel.Warning));
        Assert.False(_log.Contains("Screen Shot Captured"));
    }

    [Fact]
    public void The_icon_camera_s_size_is_its_orthographic_view()
    {
        var creator = IconCreator.LoadTemplate().Instantiate().GetComponent<IconCreator>()!;
        // Size is the full width and height, while the orthographic size is half the height: 0.35
        // / 2 = 0.175, with aspect 0.35 / 0.35 = 1.
        creator.Size = new Vector2(0.35f, 0.35f);
        Assert.Equal(0.175f, creator.Camera.OrthographicSize, 5);
        Assert.Equal(1f, creator.Camera.Aspect, 5);
        Assert.Equal(new Vector2(0.35f, 0.35f), creator.Size);
        // A square cannot tell width from height, so this one is wide: 2 / 2 = 1 for the half
        // height and 4 / 2 = 2 for the aspect.
        creator.Size = new Vector2(4f, 2f);
        Assert.Equal((1f, 2f), (creator.Camera.OrthographicSize, creator.Camera.Aspect));
    }

    [Fact]
    public void An_icon_that_cannot_be_written_logs_the_error_and_gives_no_file_name()
    {
        var target = new SceneObject("Target");
        // An ordinary file used as if it were a folder: no path below it can be created, which
        // makes the write fail.
        var blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "");

        var name = IconCreator.CreateIcon(target, Vector2.One, -1, Path.Combine(blocked, "icon.png"));

        Assert.Equal("", name);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error);
        // After a frame the creator must be gone from the scene, even though its write failed.
        _runner.Step();
        Assert.Null(SceneObject.FindObjectOfType<IconCreator>());
    }

    [Fact]
    public void The_skin_icon_creator_writes_one_png_per_skin_and_says_when_it_is_done()
    {
        var creator = new SceneObject("Icons").AddComponent<PlayerSkinIconCreator>();
        creator._outputFolder = _folder;
        var finished = false;
        creator.Finished += () => finished = true;

        // The work is spread over frames, so the test runs until the Finished event sets the flag
        // or the limit of 2000 is reached.
        Assert.True(_runner.RunUntil(() => finished, 2000));

        var skins = ResourceManager.PlayerSkins.Select(s => s.id).ToArray();
        // Without this check an empty skin list would let the loop below pass with nothing tested.
        Assert.NotEmpty(skins);
        foreach (var id in skins)
        {
            var file = Path.Combine(_folder, id + "_icon.png");
            Assert.True(SkinIcons.TryReadPngSize(file, out var w, out var h), file);
            Assert.Equal((IconCreator.ICON_PIXELS, IconCreator.ICON_PIXELS), (w, h));
        }
        Assert.True(_log.Contains("Icons Created!"));
        Assert.Empty(SceneObject.FindObjectsOfType<SkinModelView>(true));
    }

    private sealed class FakeCapture : ICaptureService
    {
        public List<string> Paths { get; } = new();

        /// <summary>True: a capture writes its file at once, as the window does at the end of the frame.</summary>
        public bool WritesFiles { get; init; }

        /// <summary>
        /// Records the path before writing, so the list keeps the order of the calls. The scale is
        /// ignored, and null counts as success: the C key test expects the "Screen Shot Captured"
        /// line after it.
        /// </summary>
        public string? CaptureScreenshot(string path, int scale)
        {
            Paths.Add(path);
            if (WritesFiles)
            {
                // A single byte is enough, since the tests count these files and never read them
                // as pictures.
                SafeFile.Write(path, [1]);
            }
            return null;
        }
    }

    private sealed class FixedClock(DateTime now) : IClock
    {
        public DateTime Now => now;
    }
}
