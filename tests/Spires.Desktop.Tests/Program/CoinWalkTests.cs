using Spires.Desktop.Tests.Support;

namespace Spires.Desktop.Tests.Program;

/// <summary>
/// The real window on a virtual X server, walked by a script as a player would: five won levels pay
/// enough for the cheapest skin, the win banner shows "+N" and counts the balance up, the shop sells the
/// skin, answers a tap on one out of reach, the skin is selected and the next level's shooter wears it.
/// Each step is saved in artifacts/ as coins-*.png.
/// </summary>
public sealed class CoinWalkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-coins-walk-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // The "+N" beside the coin on the win banner (#E09B00) and the shop's price of an affordable skin (#2EC27E).
    private static bool Gold(byte r, byte g, byte b) => r > 200 && g is > 130 and < 180 && b < 60;

    private static bool Green(byte r, byte g, byte b) => g > 170 && r < 90 && b is > 90 and < 160 && g > b + 40;

    // The bought skin's red body, lit (#EB5757); the first skin is blue.
    private static bool ShooterRed(byte r, byte g, byte b) => r > 200 && g is > 70 and < 180 && b is > 70 and < 180 && r > g + 70;

    private static bool ShooterBlue(byte r, byte g, byte b) => b > 180 && r < 120 && b > r + 80;

    [Fact]
    public void Five_wins_buy_the_cheapest_skin_which_the_next_level_s_shooter_wears()
    {
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        var levels = string.Concat(Enumerable.Range(2, 4).Select(_ => "click Next\npause 1.5\nwait play\nwin\nwait win\n"));
        var script = Path.Combine(_dir, "walk.txt");
        File.WriteAllText(script, $"""
            wait consent
            click ConsentYes
            wait menu
            click Play
            wait play
            win
            wait win
            pause 0.2
            shot {Shot("1-win-counting")}
            pause 1.2
            shot {Shot("2-win-counted")}
            {levels}
            pause 1.2
            shot {Shot("3-fifth-win")}
            click Home
            pause 1.5
            wait menu
            click Skins
            wait shop
            pause 0.3
            shot {Shot("4-shop")}
            click Skin:ember
            pause 0.8
            shot {Shot("5-bought")}
            click Skin:mint
            pause 0.1
            shot {Shot("6-too-few-coins")}
            pause 0.6
            click Skin:ember
            pause 0.3
            shot {Shot("7-selected")}
            click ShopBack
            pause 0.6
            wait menu
            click Play
            wait play
            pause 1.5
            shot {Shot("8-next-level")}
            quit
            """);

        var run = SpiresProcess.Run(["--script", script, "--data-dir", Path.Combine(_dir, "data"), "--mute", "--ad-fill-rate", "0"], underXvfb: true,
            timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Script finished", run.Stdout);
        Assert.DoesNotContain("ERROR", run.Stdout + run.Stderr);
        var artifacts = SpiresProcess.ArtifactsFolder();
        foreach (var name in new[] { "1-win-counting", "2-win-counted", "3-fifth-win", "4-shop", "5-bought", "6-too-few-coins", "7-selected", "8-next-level" })
        {
            File.Copy(Shot(name), Path.Combine(artifacts, "coins-" + name + ".png"), overwrite: true);
        }

        // Paid for five wins and the coins on their walks, 100 spent on the skin, nothing for the one out of reach.
        int WalkCoinsBefore(string line) => run.Stdout[..run.Stdout.IndexOf(line, StringComparison.Ordinal)].Split('\n').Count(l => l.Contains("(walk coin)", StringComparison.Ordinal));
        var firstWin = "Coins +20 (level 1 won), balance ";
        Assert.Contains(firstWin + (20 + WalkCoinsBefore(firstWin)), run.Stdout);
        var fifthWin = "Coins +21 (level 5 won), balance ";
        var walked = WalkCoinsBefore(fifthWin);
        Assert.True(walked >= 5, $"{walked} walk coins in five levels");
        Assert.Contains(fifthWin + (103 + walked), run.Stdout);
        Assert.Contains("Coins -100 (skin ember), balance " + (3 + walked), run.Stdout);
        Assert.DoesNotContain("(skin mint)", run.Stdout);

        // The win banner's "+N" in gold on the card's right half (about 1500 pixels; the confetti drifting over the card may hide some).
        var win = Picture.Load(Shot("2-win-counted"));
        Assert.True(win.Count(0.5f, 0.48f, 0.9f, 0.58f, Gold) > 1000, "no +N on the win banner");
        // The shop shows the 100-coin price (the second tile of the first row) in green once it is
        // affordable, and none after the purchase.
        Assert.True(Picture.Load(Shot("4-shop")).Count(0.31f, 0.35f, 0.49f, 0.39f, Green) > 800, "no affordable price");
        Assert.True(Picture.Load(Shot("5-bought")).Count(0.31f, 0.35f, 0.49f, 0.39f, Green) < 200, "the price is still up after the purchase");
        // The next level's shooter, at the bottom of the picture, wears the red skin.
        var next = Picture.Load(Shot("8-next-level"));
        Assert.True(next.Count(0.4f, 0.8f, 0.6f, 0.95f, ShooterRed) > 300, "the shooter is not red");
        Assert.True(next.Count(0.4f, 0.8f, 0.6f, 0.95f, ShooterBlue) < 50, "the shooter is still blue");
    }
}
