/*
 * Runs text scripts of waits, presses and game commands against the full game and checks how they
 * end. Run attaches a script, loads the first scene and steps frames until the game asks to quit,
 * which a script does both when it finishes and when a step fails. The tests then tell the two
 * apart by Finished and Failed, and read the captured log for the reason. Log sinks and the quit
 * event are static, so each instance adds its own and takes them off again.
 */
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.Screens;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

public sealed class ScreenScriptTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Quit requests seen so far. The handler only counts them, so the scene is still there to
    /// inspect after a script has ended.
    /// </summary>
    private int _quits;

    public ScreenScriptTests()
    {
        // A fill rate of 0 means no ad is ever delivered, and zero delays make that answer
        // immediate, so a script's path does not hang on ads or chance.
        Sdks.Ads = new LocalAdNetwork(new GameClockSdkCallbacks()) { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
        Log.AddSink(_log);
        Application.QuitRequested += OnQuit;
        GameSetup.Register(_runner.Context);
    }

    public void Dispose()
    {
        // Without this the static event would keep calling, and keep alive, the instances of
        // finished tests.
        Application.QuitRequested -= OnQuit;
        Log.RemoveSink(_log);
        _runner.Dispose();
    }

    private void OnQuit() => _quits++;

    private ScreenScript Run(string script)
    {
        // Attached before the scene loads, so the script is already waiting when the consent
        // prompt appears.
        var runner = ScreenScript.Attach(_runner.Context, script);
        GameSetup.LoadFirstScene(_runner.Context);
        // The limit turns a script that hangs into a failed test instead of an endless run.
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
        Assert.False(script.Failed);
        // The lost run counts as one game, and the restart asks for a new game, not a continued
        // one.
        Assert.Equal(1, MyGame.GameManager.TOTAL_GAME_COUNT);
        Assert.Equal(new MyGame.LoadGameData(MyGame.GameType.New, 0), MyGame.GameManager.LoadGameData);
    }

    // Each wait follows the press that leaves the screen before it at once: the wait must see the
    // screen that press leads to, not the one still fading out above it or the old scene's.
    [Theory]
    [InlineData("click Skins\nwait shop\nclick ShopBack\nwait menu\nclick Play")]
    [InlineData("click Settings\nwait settings\nclick SettingsDone\nwait menu\nclick Skins")]
    [InlineData("click Play\nwait play\nwin\nwait win\nclick Next\nwait play\ndie\nwait fail 5")]
    [InlineData("click Play\nwait play\nwin\nwait win\nclick Home\nwait menu\nclick Play\nwait play\ndie\nwait fail 5")]
    [InlineData("click Play\nwait play\ndie\nwait fail\nclick NoThanks\nwait final\nclick Restart\nwait menu\nclick Skins")]
    public void A_wait_after_a_press_waits_for_the_screen_the_press_leads_to(string steps)
    {
        // The shared opening answers the consent prompt, which covers the menu on a first start.
        // Reaching the end is the whole check, because a press or wait that misses its screen
        // stops the script unfinished.
        var script = Run("wait consent\nclick ConsentYes\nwait menu\n" + steps);
        Assert.True(script.Finished, string.Join("\n", _log.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void Pauses_and_waits_run_out_while_the_pause_menu_holds_time()
    {
        // The half-second pause and the last wait both run under the pause menu. If they were
        // timed by the game's held clock, neither would end and no quit would come. The menu
        // cannot show there, so the expected end is a failure after 0.5 s.
        var script = Run("wait consent\nclick ConsentYes\nwait menu\nclick Play\nwait play\nkey Escape\nwait pause\npause 0.5\n"
            + "click PauseSettings\nwait pause-settings\nwait menu 0.5");
        Assert.True(script.Failed, "the last wait, which cannot come true under the pause menu, ends the script");
        Assert.Contains(_log.Lines, l => l.Message.Contains("'menu' did not show within 0.5 s"));
    }

    [Fact]
    public void A_wait_for_the_win_banner_right_after_next_waits_for_the_next_win()
    {
        // No second win is played, so the last wait must time out. If it finished, it would have
        // taken the win card still leaving the screen for a new one.
        var script = Run("wait consent\nclick ConsentYes\nwait menu\nclick Play\nwait play\nwin\nwait win\nclick Next\nwait win 1");
        Assert.False(script.Finished);
        Assert.True(_log.Contains("'win' did not show within 1 s", LogLevel.Error), string.Join("\n", _log.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void The_shops_notice_of_missing_coins_covers_no_tile_and_no_button()
    {
        var script = Run("wait consent\nclick ConsentYes\nwait menu\nclick Skins\nwait shop\nclick Skin:midnight");
        Assert.True(script.Finished, string.Join("\n", _log.Lines.Select(l => l.Message)));

        var shop = SceneObject.FindObjectOfType<PlayerSkinSelectionPanel>()!;
        var notice = shop._notice!;
        Assert.True(notice.Object.ActiveInHierarchy);
        Assert.Contains("more coins needed", notice._label!.Text, StringComparison.Ordinal);
        // The notice's rectangle on screen, compared below with each button the shop declares, its
        // skin tiles included.
        var covered = RectTransform.Require(notice.Object).ScreenRect;
        var buttons = ScreenRegistry.For(_runner.Context).Find("shop")!.Buttons;
        // Guards the loop, which would pass without checking anything if the list were empty.
        Assert.True(buttons.Count > 2);
        foreach (var (name, button) in buttons)
        {
            var r = RectTransform.Require(button.Object).ScreenRect;
            // Two rectangles overlap when their ranges cross on both axes. The comparisons are
            // strict, so touching edges are allowed: 0 to 10 and 10 to 20 do not overlap.
            var overlaps = r.XMin < covered.XMax && covered.XMin < r.XMax && r.YMin < covered.YMax && covered.YMin < r.YMax;
            Assert.False(overlaps, $"the notice {covered} covers {name} {r}");
        }
    }

    /// <summary>
    /// The rows cover an unknown step, an unknown button, a wait that times out, a press on a menu
    /// button covered by the consent prompt, a search by key that never arrives, and a search given
    /// no control to move with. Expected texts are fragments, so the rest of a message may vary.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("click Banana", "no button called 'Banana'")]
    [InlineData("wait win 0.5", "'win' did not show within 0.5 s")]
    [InlineData("wait consent\nclick Play", "a press on 'Play' would reach")]
    [InlineData("wait consent\nseek Play key Down", "'Play' not reached by key Down in ")]
    [InlineData("wait consent\nseek ConsentNo", "seek needs a key, pad or stick step")]
    public void A_step_that_cannot_be_done_stops_the_script_with_an_error_and_quits(string script, string error)
    {
        var runner = Run(script);
        // A failed script still quits, so Run returns normally and the failure shows only in these
        // two flags and the error log.
        Assert.False(runner.Finished);
        Assert.True(runner.Failed);
        Assert.True(_log.Contains(error, LogLevel.Error), string.Join("\n", _log.Lines.Select(l => l.Message)));
    }
}
