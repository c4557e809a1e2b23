using System.Text.Json;
using Spires.Desktop.Tests.Support;
using Spires.Host.Window;

namespace Spires.Desktop.Tests.Program;

/// <summary>Quitting from inside the game, from the menu and from the pause menu of a level in play, saves as the window's close button does.</summary>
public sealed class QuitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-quit-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("menu", "click Quit")]
    [InlineData("pause menu", "click Play\nwait play\nkey Escape\nwait pause\nclick PauseQuit")]
    public void Quitting_ends_the_run_normally_and_saves(string from, string steps)
    {
        var data = Path.Combine(_dir, "data");
        var script = Path.Combine(_dir, "quit.txt");
        // No "quit" step: the game's own button must end the run.
        File.WriteAllText(script, "wait consent\nclick ConsentYes\nwait menu\n" + steps + "\n");
        var run = SpiresProcess.Run(["--script", script, "--data-dir", data, "--mute", "--ad-fill-rate", "0"], underXvfb: true);

        Assert.True(run.ExitCode == 0, $"quit from the {from}: {run}");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("PrivacyConsent").GetInt32());
        Assert.Equal(from == "menu" ? 0 : 1, prefs.RootElement.TryGetProperty("TOTAL_GAME_COUNT", out var games) ? games.GetInt32() : 0);
        Assert.True(File.Exists(Path.Combine(data, WindowPlacement.FILE_NAME)), run.ToString());
    }
}
