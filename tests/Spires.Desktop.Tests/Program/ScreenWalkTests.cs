using Spires.Desktop.Tests.Support;

namespace Spires.Desktop.Tests.Program;

/// <summary>
/// The real window on a virtual X server, walked through the screens by a script that presses the
/// buttons through the pointer: menu, play, fail screen, restart. Each screen is saved in artifacts/.
/// </summary>
public sealed class ScreenWalkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-walk-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // The colours of the screens: the Play button's green, the restart button's orange, the fail title's red.
    // The buttons' green (#2EC27E) has far more green than blue; a lit teal tower (#1B998B) does not.
    private static bool Green(byte r, byte g, byte b) => g > 170 && r < 90 && b is > 90 and < 160 && g > b + 40;

    // The continue button dimmed over the white card while no video is loaded (this walk runs without advertisements).
    private static bool DimmedGreen(byte r, byte g, byte b) => g > 190 && r is > 90 and < 130 && b is > 140 and < 180 && g > r + 70;

    private static bool Orange(byte r, byte g, byte b) => r > 230 && g is > 110 and < 160 && b < 90;

    private static bool Rose(byte r, byte g, byte b) => r > 210 && g is > 50 and < 100 && b is > 90 and < 140;

    private static bool White(byte r, byte g, byte b) => r > 245 && g > 245 && b > 245;

    private static bool Ink(byte r, byte g, byte b) => r < 60 && g < 60 && b < 90;

    [Fact]
    public void Menu_play_fail_and_restart_in_the_real_window()
    {
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        var script = Path.Combine(_dir, "walk.txt");
        File.WriteAllText(script, $"""
            wait consent
            click ConsentYes
            wait menu
            pause 0.4
            shot {Shot("1-menu")}
            click Play
            wait play
            pause 0.8
            shot {Shot("2-play")}
            hold-fire 2
            die
            wait fail
            pause 0.5
            shot {Shot("3-fail")}
            click NoThanks
            wait final
            pause 0.4
            shot {Shot("4-game-over")}
            click Restart
            wait menu
            pause 0.4
            shot {Shot("5-menu-after-restart")}
            quit
            """);

        // A fixed seed: the tower's colours are drawn at random, and a teal tower reads as the menu's green.
        var run = SpiresProcess.Run(["--script", script, "--data-dir", Path.Combine(_dir, "data"), "--mute", "--ad-fill-rate", "0", "--seed", "3"], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Script finished", run.Stdout);
        Assert.DoesNotContain("ERROR", run.Stdout + run.Stderr);
        var artifacts = SpiresProcess.ArtifactsFolder();
        foreach (var name in new[] { "1-menu", "2-play", "3-fail", "4-game-over", "5-menu-after-restart" })
        {
            File.Copy(Shot(name), Path.Combine(artifacts, "screens-" + name + ".png"), overwrite: true);
        }

        // Menu: the green Play button in the lower part; the in-level display has none of it.
        var menu = Picture.Load(Shot("1-menu"));
        Assert.Equal((540, 960), (menu.Width, menu.Height));
        Assert.True(menu.Count(0.2f, 0.6f, 0.8f, 0.75f, Green) > 20000, "no Play button on the menu");
        var play = Picture.Load(Shot("2-play"));
        Assert.True(play.Count(0.2f, 0.6f, 0.8f, 0.75f, Green) < 500, "the menu is still up during play");
        // Fail screen: a white card with the continue button high on it (dimmed: no video) and the orange restart button below it.
        var fail = Picture.Load(Shot("3-fail"));
        Assert.True(fail.Count(0.1f, 0.15f, 0.9f, 0.7f, White) > 60000, "no card on the fail screen");
        Assert.True(fail.Count(0.2f, 0.28f, 0.8f, 0.45f, DimmedGreen) > 10000, "no dimmed continue button");
        Assert.True(fail.Count(0.2f, 0.85f, 0.8f, 0.96f, Orange) > 10000, "no restart button");
        // Final content: the rose "GAME OVER" title and the dark score, no continue button.
        var over = Picture.Load(Shot("4-game-over"));
        Assert.True(over.Count(0.2f, 0.25f, 0.8f, 0.32f, Rose) > 1500, "no GAME OVER title");
        Assert.True(over.Count(0.3f, 0.36f, 0.7f, 0.45f, Ink) > 400, "no score");
        Assert.True(over.Count(0.2f, 0.28f, 0.8f, 0.45f, Green) < 500, "the continue offer is still up");
        // Restart leads back to the menu.
        var again = Picture.Load(Shot("5-menu-after-restart"));
        Assert.True(again.Count(0.2f, 0.6f, 0.8f, 0.75f, Green) > 20000, "no menu after restart");
    }

    [Fact]
    public void A_script_that_stops_at_a_step_it_cannot_do_ends_the_window_with_status_1()
    {
        var script = Path.Combine(_dir, "broken.txt");
        File.WriteAllText(script, "wait consent\nclick Banana\nquit\n");

        var run = SpiresProcess.Run(["--script", script, "--data-dir", Path.Combine(_dir, "data"), "--mute", "--ad-fill-rate", "0"], underXvfb: true);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("Script stopped at line 2 (click Banana)", run.Stdout + run.Stderr);
        Assert.DoesNotContain("Script finished", run.Stdout);
    }

    // The focus ring's pink (#FF3DA5).
    private static bool Pink(byte r, byte g, byte b) => r > 220 && g < 110 && b is > 120 and < 200;

    [Fact]
    public void Keys_alone_walk_the_real_window_and_a_ring_marks_the_focus_only_once_a_key_was_used()
    {
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        var script = Path.Combine(_dir, "keys.txt");
        File.WriteAllText(script, $"""
            wait consent
            pause 0.3
            shot {Shot("k1-consent-untouched")}
            key Right Left
            focus ConsentYes
            shot {Shot("k2-consent")}
            key Enter
            wait menu
            key Up
            focus Goals
            key Left
            focus Settings
            pause 0.2
            shot {Shot("k3-menu")}
            key Enter
            wait settings
            key Escape
            wait menu
            focus Play
            key Enter
            wait play
            hold-key Space 30
            wait fail
            key Down
            focus NoThanks
            key Enter
            wait final
            focus Restart
            key Enter
            wait menu
            quit
            """);

        // A fixed seed: the tower's colours are drawn at random, and a teal tower reads as the menu's green.
        var run = SpiresProcess.Run(["--script", script, "--data-dir", Path.Combine(_dir, "data"), "--mute", "--ad-fill-rate", "0", "--seed", "3"], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Script finished", run.Stdout);
        Assert.DoesNotContain("ERROR", run.Stdout + run.Stderr);
        var artifacts = SpiresProcess.ArtifactsFolder();
        foreach (var name in new[] { "k1-consent-untouched", "k2-consent", "k3-menu" })
        {
            File.Copy(Shot(name), Path.Combine(artifacts, "focus-" + name + ".png"), overwrite: true);
        }
        Assert.True(Picture.Load(Shot("k1-consent-untouched")).Count(0f, 0f, 1f, 1f, Pink) < 50, "a ring before any key was used");
        // The ring around YES (the left half of the card's buttons), then around the gear at the top left.
        Assert.True(Picture.Load(Shot("k2-consent")).Count(0.1f, 0.5f, 0.55f, 0.65f, Pink) > 1000, "no ring around YES");
        var menu = Picture.Load(Shot("k3-menu"));
        Assert.True(menu.Count(0f, 0f, 0.25f, 0.15f, Pink) > 800, "no ring around the settings button");
        Assert.True(menu.Count(0.25f, 0.15f, 1f, 1f, Pink) < 50, "a ring elsewhere on the menu");
    }
}
