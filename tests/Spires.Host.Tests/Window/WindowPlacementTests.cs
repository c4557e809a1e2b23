/*
 * Checks how WindowPlacement chooses a window's size and place and how it keeps them in a file.
 * The Fit, Centre and SizesFitting tests are plain arithmetic on made-up monitors, where a null
 * position means that no remembered place is used. The Load and Save tests work in a temporary
 * folder that each test gets for itself, so they can also check which files are left in it. A file
 * that is refused gives null and a warning in the log rather than an exception.
 */
using Spires.Engine;
using Spires.Host.Window;

namespace Spires.Host.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    private static readonly MonitorArea Wide = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Second = new(1920, 0, 1280, 1024);
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-placement-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_saved_window_file_of_an_older_game_reads_back_with_vertical_sync_on_and_is_written_again_with_its_members_unchanged()
    {
        // Written by the game before the placement moved to the serializer's source generator, and before it kept vertical sync and a version.
        const string OLD = "{\n  \"X\": 370,\n  \"Y\": 32,\n  \"Width\": 540,\n  \"Height\": 960,\n  \"Fullscreen\": false";
        var path = Path.Combine(_dir, WindowPlacement.FILE_NAME);
        // OLD stops before the closing brace so that the same text can start both files: closed
        // here as it stands, and below with the two new members added. The exact comparison
        // therefore also fixes member order, indentation and line ends.
        File.WriteAllText(path, OLD + "\n}");
        var placement = WindowPlacement.Load(path);
        Assert.Equal(new WindowPlacement(370, 32, 540, 960, false, VSync: true, Version: 1), placement);
        placement!.Save(path);
        Assert.Equal(OLD + ",\n  \"VSync\": true,\n  \"Version\": 1\n}", File.ReadAllText(path));
        Assert.Equal(placement, WindowPlacement.Load(path));
    }

    [Fact]
    public void A_first_start_opens_the_portrait_default_centred()
    {
        var (x, y, w, h) = WindowPlacement.Fit(null, null, [Wide]);
        Assert.Equal((540, 960), (w, h));
        Assert.Null(x);
        Assert.Null(y);
        // Half of what is left over on each axis: (1920 - 540) / 2 = 690 and (1080 - 960) / 2 =
        // 60.
        Assert.Equal((690, 60), WindowPlacement.Centre(Wide, w, h));
    }

    [Fact]
    public void A_remembered_place_on_a_present_monitor_is_kept()
    {
        var saved = new WindowPlacement(2100, 40, 600, 900, false);
        Assert.Equal((2100, 40, 600, 900), ToTuple(WindowPlacement.Fit(saved, null, [Wide, Second])));
    }

    /// <summary>
    /// Touching the monitor is not enough to keep a place: at x 1880 a strip 40 pixels wide would
    /// show, at y 1075 only 5 rows, and both are dropped. Only the position is lost; the remembered
    /// size stays.
    /// </summary>
    [Theory]
    [InlineData(2100, 40)] // the second monitor is gone
    [InlineData(-2000, 100)] // far off to the left
    [InlineData(100, 1075)] // top edge below the bottom of the screen
    [InlineData(1880, 100)] // only 40 pixels of the top edge would show
    public void A_remembered_place_off_every_monitor_is_dropped(int x, int y)
    {
        var saved = new WindowPlacement(x, y, 540, 900, false);
        var (px, py, w, h) = WindowPlacement.Fit(saved, null, [Wide]);
        Assert.Null(px);
        Assert.Null(py);
        Assert.Equal((540, 900), (w, h));
    }

    /// <summary>
    /// The window may take the monitor less 64 pixels each way. On 1366 x 768 that leaves 704 of
    /// height, so 540 x 960 becomes about 396 x 704. For 4000 x 3000 on the wide monitor the height
    /// limit of 1016 binds first and gives a width of about 1354.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_size_too_big_for_the_monitor_shrinks_keeping_its_shape_also_when_asked_for(bool asked)
    {
        var small = new MonitorArea(0, 0, 1366, 768);
        var (_, _, w, h) = WindowPlacement.Fit(null, asked ? (540, 960) : null, [small]);
        Assert.True(h <= 768 - 64, $"height {h}");
        Assert.Equal(540f / 960f, (float)w / h, 2);

        // Far larger than the monitor both ways: the whole window, and so every button on it, stays reachable.
        var (_, _, bw, bh) = WindowPlacement.Fit(null, (4000, 3000), [Wide]);
        Assert.True(bw <= 1920 - 64 && bh <= 1080 - 64, $"{bw} x {bh}");
        Assert.Equal(4000f / 3000f, (float)bw / bh, 2);
    }

    /// <summary>
    /// The furthest allowed corner is the monitor's size less the window's: 1920 - 540 = 1380
    /// across and 1080 - 900 = 180 down. The left limit is the monitor's edge itself, but the top
    /// limit is 32 pixels down, which leaves room for the title bar.
    /// </summary>
    [Theory]
    [InlineData(1700, 100, 1380, 100)] // hanging off the right edge
    [InlineData(-200, 50, 0, 50)] // off the left edge
    [InlineData(100, 600, 100, 180)] // its foot below the bottom of the screen
    [InlineData(1600, 700, 1380, 180)] // off the bottom right corner
    [InlineData(300, 0, 300, 32)] // the title bar above the top of the screen
    public void A_remembered_place_partly_off_its_monitor_is_moved_onto_it(int x, int y, int movedX, int movedY)
    {
        var saved = new WindowPlacement(x, y, 540, 900, false);
        Assert.Equal((movedX, movedY, 540, 900), ToTuple(WindowPlacement.Fit(saved, null, [Wide])));
        // Hanging off the second monitor's right and bottom edges: moved onto that monitor, not the first.
        Assert.Equal((1920 + 1280 - 540, 1024 - 900, 540, 900), ToTuple(WindowPlacement.Fit(saved with { X = 3000, Y = 500 }, null, [Wide, Second])));
    }

    [Fact]
    public void The_command_line_size_wins_over_the_remembered_one()
    {
        var saved = new WindowPlacement(10, 10, 600, 900, false);
        var (_, _, w, h) = WindowPlacement.Fit(saved, (720, 1000), [Wide]);
        Assert.Equal((720, 1000), (w, h));
    }

    [Fact]
    public void Saving_and_loading_round_trip()
    {
        var path = Path.Combine(_dir, WindowPlacement.FILE_NAME);
        var p = new WindowPlacement(-300, 25, 700, 1100, true);
        p.Save(path);
        Assert.Equal(p, WindowPlacement.Load(path));
        // The save must leave nothing beside the file, such as a temporary one.
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_file_over_64_KiB_is_not_read_even_when_it_holds_a_placement()
    {
        var path = Path.Combine(_dir, WindowPlacement.FILE_NAME);
        // Spaces after the closing brace are valid JSON, so the size alone can be the reason for
        // refusing this file.
        File.WriteAllText(path, "{\"X\":0,\"Y\":0,\"Width\":600,\"Height\":900,\"Fullscreen\":false}" + new string(' ', WindowPlacement.MAX_FILE_BYTES));
        using var context = new HeadlessRunner();
        var log = new MemoryLogSink();
        Log.AddSink(log);

        Assert.Null(WindowPlacement.Load(path));
        Assert.True(log.Contains("larger than 64 KiB", LogLevel.Warning));
    }

    /// <summary>
    /// One bad member spoils the whole file: a VSync of the wrong type is refused although the size
    /// and place are good, and so is a version other than the known one. The rows with a bad size
    /// or version are valid JSON, so parsing alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not a window file")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":5,\"Height\":5,\"Fullscreen\":false}", "size 5 x 5 out of range")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":999999,\"Height\":800,\"Fullscreen\":false}", "out of range")]
    [InlineData("", "not a window file")]
    [InlineData("null", "holds null")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":600,\"Height\":900,\"Fullscreen\":false,\"VSync\":\"off\"}", "not a window file")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":600,\"Height\":900,\"Fullscreen\":false,\"VSync\":false,\"Version\":2}", "newer version")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":600,\"Height\":900,\"Fullscreen\":false,\"Version\":0}", "no version")]
    public void A_damaged_nonsense_or_newer_file_is_refused_with_a_warning_and_kept_aside_and_the_next_save_writes_a_good_one(string content, string reason)
    {
        var path = Path.Combine(_dir, WindowPlacement.FILE_NAME);
        File.WriteAllText(path, content);
        using var context = new HeadlessRunner();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        Assert.Null(WindowPlacement.Load(path));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("window placement") && l.Message.Contains(reason) && l.Message.Contains("moved to"));
        var aside = Assert.Single(Directory.GetFiles(_dir, WindowPlacement.FILE_NAME + AsideFile.CORRUPT_SUFFIX + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));

        var good = new WindowPlacement(10, 20, 540, 960, false, VSync: false);
        good.Save(path);
        Assert.Equal(good, WindowPlacement.Load(path));
        // The later save must not touch the copy put aside, which still holds the refused content.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// The same 64-pixel margin decides, and an exact fit counts: 1024 - 64 = 960 still takes 540 x
    /// 960. A monitor 1080 wide leaves 1016, so the 1080 x 1920 preset drops out. On 800 x 600 none
    /// fits, and the smallest shrinks to a height of 536; its width comes to 301.5 and is expected
    /// as 301.
    /// </summary>
    [Theory]
    [InlineData(1200, 2400, new[] { 540, 960, 720, 1280, 810, 1440, 1080, 1920 })]
    [InlineData(1080, 2400, new[] { 540, 960, 720, 1280, 810, 1440 })]
    [InlineData(1920, 1080, new[] { 540, 960 })]
    [InlineData(1280, 1024, new[] { 540, 960 })]
    [InlineData(800, 600, new[] { 301, 536 })]
    public void The_window_sizes_offered_are_the_presets_that_fit_the_monitor_else_the_smallest_shrunk(int width, int height, int[] sizes)
    {
        var offered = WindowPlacement.SizesFitting(DisplaySettings.WindowSizes, new MonitorArea(0, 0, width, height));
        Assert.Equal(sizes, offered.SelectMany(s => new[] { s.X, s.Y }));
    }

    [Fact]
    public void A_missing_file_is_no_placement()
    {
        Assert.Null(WindowPlacement.Load(Path.Combine(_dir, "nothing.json")));
    }

    private static (int?, int?, int, int) ToTuple((int? X, int? Y, int Width, int Height) t) => (t.X, t.Y, t.Width, t.Height);

    [Fact]
    public void A_pipe_at_the_window_file_is_refused_at_once_and_a_planted_temporary_link_is_not_followed()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var context = new HeadlessRunner();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var path = Path.Combine(_dir, WindowPlacement.FILE_NAME);
        // Waited for, because Load must find the pipe already in place and not a missing file,
        // which also gives null.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
        {
            mkfifo.WaitForExit();
        }
        // Opened the ordinary way, a pipe without a writer blocks the start for ever.
        Assert.Null(WindowPlacement.Load(path));
        Assert.True(log.Contains("not a regular file", LogLevel.Warning));
        File.Delete(path);

        var outside = Path.Combine(_dir, "outside");
        File.WriteAllText(outside, "keep");
        // The link has the temporary name a save by this process would use. Writing through it
        // would overwrite "keep" in the other file; the save must leave that alone and still
        // succeed.
        File.CreateSymbolicLink($"{path}.{Environment.ProcessId}.tmp", outside);
        new WindowPlacement(10, 20, 540, 960, false).Save(path);
        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.Equal(new WindowPlacement(10, 20, 540, 960, false), WindowPlacement.Load(path));
        // Only the owner may read or write the saved file.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
