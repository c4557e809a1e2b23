using System.Text.Json;
using Spires.Desktop.Tests.Support;
using Spires.Engine;
using Spires.Host.Window;

namespace Spires.Desktop.Tests.Program;

/// <summary>
/// The Display page on a real window: the size changes at once, vertical sync at the next start, both kept
/// in the window file; a window file from a newer game is refused at the start and kept aside.
/// </summary>
public sealed class DisplaySettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-display-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_size_applies_at_once_vertical_sync_at_the_next_start_and_a_newer_window_file_is_refused_and_kept_aside()
    {
        // A screen tall enough for the 720 x 1280 window.
        using var xserver = PrivateXServer.Start("1600x2400x24", "-noreset");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = xserver.Display, ["WAYLAND_DISPLAY"] = null };
        var data = Path.Combine(_dir, "data");
        var script = Path.Combine(_dir, "display.txt");
        var shot = Path.Combine(_dir, "display.png");
        File.WriteAllText(script, $"""
            wait consent
            click ConsentYes
            wait menu
            click Settings
            wait settings
            click DisplayPage
            wait settings-display
            click WindowSize
            pause 0.3
            click VSync
            pause 0.3
            shot {shot}
            quit
            """);
        var first = SpiresProcess.Run(["--script", script, "--data-dir", data, "--mute"], underXvfb: false, env);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("Window opened at 540 x 960 (display scale 1, render 540 x 960), vertical sync on.", first.Stdout);
        Assert.Contains("Window resized to 720 x 1280.", first.Stdout);
        Assert.Contains("Vertical sync off from the next start", first.Stdout);
        File.Copy(shot, Path.Combine(SpiresProcess.ArtifactsFolder(), "display-page.png"), overwrite: true);
        // The picture taken after the resize is the new size: it applied at once.
        Assert.Equal((720, 1280), (Picture.Load(shot).Width, Picture.Load(shot).Height));
        var file = Path.Combine(data, WindowPlacement.FILE_NAME);
        var saved = WindowPlacement.Load(file)!;
        Assert.Equal((720, 1280, false, false), (saved.Width, saved.Height, saved.VSync, saved.Fullscreen));

        var second = SpiresProcess.Run(["--frames", "5", "--data-dir", data, "--mute"], underXvfb: false, env);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("Window opened at 720 x 1280 (display scale 1, render 720 x 1280), vertical sync off.", second.Stdout);
        Assert.False(WindowPlacement.Load(file)!.VSync);

        // A later version's file: refused with the reason, kept aside whole, the default window used and a good file written again.
        var newer = JsonSerializer.Serialize(new { X = 10, Y = 10, Width = 810, Height = 1440, Fullscreen = true, VSync = false, Version = WindowPlacement.VERSION + 1 });
        File.WriteAllText(file, newer);
        var third = SpiresProcess.Run(["--frames", "5", "--data-dir", data, "--mute"], underXvfb: false, env);
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Contains("from a newer version of the game", third.Stdout);
        Assert.Contains("Window opened at 540 x 960 (display scale 1, render 540 x 960), vertical sync on.", third.Stdout);
        var aside = Assert.Single(Directory.GetFiles(data, WindowPlacement.FILE_NAME + AsideFile.CORRUPT_SUFFIX + "*"));
        Assert.Equal(newer, File.ReadAllText(aside));
        Assert.Equal((540, 960, true), (WindowPlacement.Load(file)!.Width, WindowPlacement.Load(file)!.Height, WindowPlacement.Load(file)!.VSync));
    }
}
