using Spires.Engine;

namespace Spires.Game.Tests.UI;

public sealed class ScreenScriptTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);
    private readonly MemoryLogSink _log = new();
    private int _quits;

    public ScreenScriptTests()
    {
        Sdks.Ads = new LocalAdNetwork(new GameClockSdkCallbacks()) { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
        Log.AddSink(_log);
        Application.QuitRequested += OnQuit;
        GameSetup.Register(_runner.Context);
    }

    public void Dispose()
    {
        Application.QuitRequested -= OnQuit;
        Log.RemoveSink(_log);
        _runner.Dispose();
    }

    private void OnQuit() => _quits++;

    private ScreenScript Run(string script)
    {
        var runner = ScreenScript.Attach(_runner.Context, script);
        GameSetup.LoadFirstScene(_runner.Context);
        Assert.True(_runner.RunUntil(() => _quits > 0, 60 * 60));
        return runner;
    }

    [Fact]
    public void A_script_presses_its_way_from_the_menu_through_a_fail_to_a_restart()
    {
        var script = Run("""
            # agree, play, lose, decline the offer, restart
            wait consent
            click ConsentYes
            wait menu
            click Play
            wait play
            die
            wait fail
            click NoThanks
            wait final
            click Restart
            wait menu
            """);
        Assert.True(script.Finished, string.Join("\n", _log.Lines.Select(l => l.Message)));
        Assert.Equal(1, MyGame.GameManager.TOTAL_GAME_COUNT);
        Assert.Equal(new MyGame.LoadGameData(MyGame.GameType.New, 0), MyGame.GameManager.LoadGameData);
    }

    [Theory]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("click Banana", "no button called 'Banana'")]
    [InlineData("wait win 0.5", "'win' did not show within 0.5 s")]
    [InlineData("wait consent\nclick Play", "a press on 'Play' would reach")]
    public void A_step_that_cannot_be_done_stops_the_script_with_an_error_and_quits(string script, string error)
    {
        var runner = Run(script);
        Assert.False(runner.Finished);
        Assert.True(_log.Contains(error, LogLevel.Error), string.Join("\n", _log.Lines.Select(l => l.Message)));
    }
}
