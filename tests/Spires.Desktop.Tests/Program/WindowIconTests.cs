/*
 * Runs the demo in a window on the fixture's X display and waits until its log reports the first
 * frame. A second X client then finds the window by its title and reads the raw _NET_WM_ICON
 * numbers, polling because the property may still be empty at that moment. After the window has
 * been asked to close and the program has ended, the numbers are cut into icons by size. The set
 * of sizes must match GameIconStudio.SIZES, and two of the icons are compared with their files
 * pixel by pixel.
 */
using System.Collections.Concurrent;
using Spires.Desktop.Tests.Support;
using Spires.Game.Content;

namespace Spires.Desktop.Tests.Program;

/// <summary>The window carries the game's icon at every size it is drawn at, read back from the X server.</summary>
[Collection(GraphicsCollection.NAME)]
public sealed class WindowIconTests : IDisposable
{
    private readonly GraphicsFixture _gfx;
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-icon-").FullName;

    public WindowIconTests(GraphicsFixture gfx) => _gfx = gfx;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_window_shows_the_icon_files_of_16_to_512_pixels_as_its_net_wm_icon()
    {
        var lines = new BlockingCollection<string>();
        // The frame count only has to outlast the reading of the property; RequestClose below ends
        // the run.
        using var program = SpiresProcess.Start(["--demo", "--frames", "100000", "--data-dir", _dir, "--windowed", "540x960", "--mute"], _gfx.Display, lines);
        var seen = new List<string>();
        while (!seen.Any(l => l.Contains("First frame shown", StringComparison.Ordinal)))
        {
            // The 30 seconds apply to each line, so a silent program fails here with the lines it
            // did print.
            Assert.True(lines.TryTake(out var line, 30000), "no first frame:\n" + string.Join('\n', seen));
            seen.Add(line);
        }
        ulong[] property;
        using (var x = new XClient(_gfx.Display))
        {
            var window = x.FindWindow("Spires");
            Assert.NotEqual(0UL, window);
            // The icon is set once the first frame is on screen: read it once it is there.
            property = x.ReadCardinals(window, "_NET_WM_ICON");
            for (var tries = 0; property.Length == 0 && tries < 300; tries++)
            {
                Thread.Sleep(100);
                property = x.ReadCardinals(window, "_NET_WM_ICON");
            }
            x.RequestClose(window);
        }
        Assert.True(program.WaitForExit(30000));

        // The property is a run of icons, each its width, its height and then its pixels as ARGB.
        var icons = new Dictionary<int, ulong[]>();
        for (var at = 0; at + 2 <= property.Length;)
        {
            var (w, h) = ((int)property[at], (int)property[at + 1]);
            Assert.Equal(w, h);
            icons[w] = property[(at + 2)..(at + 2 + w * h)];
            // A 16-pixel icon takes 2 + 256 numbers, so the next header starts 258 further on.
            at += 2 + w * h;
        }
        Assert.Equal(GameIconStudio.SIZES, icons.Keys.Order());
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", GameIconStudio.FOLDER);
        foreach (var size in new[] { 16, 512 })
        {
            var file = Picture.Load(GameIconStudio.FileName(folder, size));
            var differing = 0;
            for (var i = 0; i < size * size; i++)
            {
                // Pixels run row by row from the top: in the 16-pixel icon, i = 17 is x 1, y 1.
                var (r, g, b, a) = file.At(i % size, i / size);
                differing += icons[size][i] == ((ulong)a << 24 | (ulong)r << 16 | (ulong)g << 8 | b) ? 0 : 1;
            }
            Assert.True(differing == 0, $"{differing} pixels of the {size}-pixel icon differ from its file");
        }
        File.WriteAllText(Path.Combine(SpiresProcess.ArtifactsFolder(), "window-icon.txt"),
            "_NET_WM_ICON of the game's window: " + string.Join(", ", icons.Keys.Order().Select(s => $"{s} x {s}")) + "\n");
    }
}
