/*
 * Runs the game headlessly on keys and gamepad input alone and checks focus, ring, firing and
 * pause requests. xUnit builds a new instance for each test case, so the constructor and Dispose
 * bracket each one: the first sets the shared ad network and hooks the log and the quit event, the
 * second unhooks both. The scripted walk turns one text template into a script for each input
 * device and runs frames until a quit is requested. Two tests dispose the instance's runner and go
 * through a GameFlow, which has its own.
 */
using Game;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>
/// Every screen worked without the pointer: the focus starts on each screen's default button, moves with
/// the arrows or the d-pad and the stick, presses with Enter or A, backs out with Escape or B; play
/// fires while Space, A or the right trigger is held.
/// </summary>
public sealed class KeyboardAndGamepadTests : IDisposable
{
    /// <summary>
    /// Steps of 1/60 s let frame counts be read as time: 60 frames are one second.
    /// </summary>
    private readonly HeadlessRunner _runner = new(1f / 60f);
    private readonly MemoryLogSink _log = new();
    private int _quits;

    public KeyboardAndGamepadTests()
    {
        // A fixed seed gives the walk the same random numbers on each run.
        Rand.Seed(4242);
        Sdks.Ads = new LocalAdNetwork { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
        Log.AddSink(_log);
        Application.QuitRequested += OnQuit;
        GameSetup.Register(_runner.Context);
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // counting the quits of later tests.
        Application.QuitRequested -= OnQuit;
        Log.RemoveSink(_log);
        // Two tests have already disposed the runner by now, so disposing it twice has to be
        // harmless.
        _runner.Dispose();
    }

    private void OnQuit() => _quits++;

    /// <summary>
    /// The walk, with {OK} {BACK} {UP} {DOWN} {LEFT} {FIRE} for the input's own words. The focus is moved
    /// to a control by seeking it (as many moves as it takes, at most one per control of the screen), so a
    /// control added to a screen changes no step here.
    /// </summary>
    private static readonly string Walk = $$"""
        wait {{ScreenNames.CONSENT}}
        focus {{ButtonNames.CONSENT_YES}}
        {OK}
        wait {{ScreenNames.MENU}}
        focus {{ButtonNames.PLAY}}
        seek {{ButtonNames.SETTINGS}} {UP}
        {OK}
        wait {{ScreenNames.SETTINGS}}
        focus {{ButtonNames.SETTINGS_DONE}}
        seek {{ButtonNames.PAGE_SOUND}} {UP}
        {OK}
        wait {{ScreenNames.SETTINGS_SOUND}}
        focus {{ButtonNames.PAGE_BACK}}
        seek {{ButtonNames.VOLUME}} {UP}
        {LEFT}
        seek {{ButtonNames.SOUND}} {UP}
        {OK}
        {BACK}
        wait {{ScreenNames.SETTINGS}}
        {BACK}
        wait {{ScreenNames.MENU}}
        focus {{ButtonNames.PLAY}}
        seek {{ButtonNames.SKINS}} {DOWN}
        {OK}
        wait {{ScreenNames.SHOP}}
        focus {{ButtonNames.SHOP_BACK}}
        {BACK}
        wait {{ScreenNames.MENU}}
        {OK}
        wait {{ScreenNames.PLAY}}
        {FIRE} 1
        die
        wait {{ScreenNames.FAIL}}
        focus {{ButtonNames.CONTINUE}}
        seek {{ButtonNames.NO_THANKS}} {DOWN}
        {OK}
        wait {{ScreenNames.FINAL}}
        focus {{ButtonNames.RESTART}}
        {OK}
        wait {{ScreenNames.MENU}}
        {OK}
        wait {{ScreenNames.PLAY}}
        win
        wait {{ScreenNames.WIN}}
        focus {{ButtonNames.NEXT}}
        {OK}
        wait {{ScreenNames.PLAY}}
        """;

    /// <summary>
    /// Each row gives the words for OK, BACK, UP, DOWN, LEFT and FIRE in that order. The two
    /// gamepad rows swap d-pad and stick for every direction, so both get tried, and the last one
    /// fires with the same A that presses buttons.
    /// </summary>
    [Theory]
    [InlineData("keyboard", "key Enter", "key Escape", "key Up", "key Down", "key Left", "hold-key Space")]
    [InlineData("gamepad", "pad A", "pad B", "pad DpadUp", "stick Down", "pad DpadLeft", "hold-pad RightTrigger")]
    [InlineData("gamepad A", "pad A", "pad B", "stick Up", "pad DpadDown", "stick Left", "hold-pad A")]
    public void A_whole_game_is_walked_with_keys_or_a_gamepad_alone(string by, string ok, string back, string up, string down, string left, string fire)
    {
        // The $$ string fills in only double braces, so the single-braced words are still in the
        // text here. In the second row "{FIRE} 1" becomes "hold-pad RightTrigger 1".
        var script = Walk.Replace("{OK}", ok).Replace("{BACK}", back).Replace("{UP}", up).Replace("{DOWN}", down)
            .Replace("{LEFT}", left).Replace("{FIRE}", fire);
        // Attached before the first scene loads, so the script is in place when the consent screen
        // it waits for comes up.
        var walk = ScreenScript.Attach(_runner.Context, script);
        GameSetup.LoadFirstScene(_runner.Context);

        // 60 * 60 * 3 is 10800 frames, three minutes of game time. A quit alone proves little, so
        // the next check asks whether the script got to its end and prints the warnings if not.
        Assert.True(_runner.RunUntil(() => _quits > 0, 60 * 60 * 3), by + ": the script did not end");
        Assert.True(walk.Finished, by + ":\n" + string.Join("\n", _log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
        // These values are traces of the walk: one OK on the sound switch, one LEFT on the volume,
        // three entries into play (from the menu, after the restart, after the win) and a single
        // level won.
        Assert.False(AudioManager.IsSoundEnable);
        Assert.Equal(0.9f, AudioManager.Volume, 3);
        Assert.Equal(3, MyGame.GameManager.TOTAL_GAME_COUNT);
        Assert.Equal(1, LevelManager.CompletedLevel);
    }

    [Fact]
    public void The_ring_shows_once_a_key_moves_the_focus_and_goes_with_the_next_press_of_the_pointer()
    {
        // GameFlow brings its own runner, so the one from the constructor is put away first.
        _runner.Dispose();
        using var game = new GameFlow();
        game.ReachMenu();
        game.RunFor(0.5f);
        var focus = SceneObject.FindObjectOfType<FocusNavigator>()!;
        var ring = focus._ring!;
        // Play already has the focus here; only the ring is held back until a key is used.
        Assert.Same(ScreenButtons.Play, focus.Focused);
        Assert.False(ring.Object.ActiveSelf);

        game.Runner.KeyPress(Key.Down);
        game.Step();
        Assert.Same(ScreenButtons.Skins, focus.Focused);
        Assert.True(ring.Object.ActiveSelf);
        var around = ring.ScreenRect;
        var skins = ScreenButtons.Skins!.RectTransform.ScreenRect;
        // The ring has to stand strictly outside the button on all four sides; a shared edge
        // fails.
        Assert.True(around.X < skins.X && around.Y < skins.Y && around.XMax > skins.XMax && around.Max.Y > skins.Max.Y, $"ring {around}, button {skins}");

        // A spot with no button under it: the ring goes, yet the menu is still showing afterwards.
        game.Runner.Click(new System.Numerics.Vector2(20f, 480f));
        Assert.False(ring.Object.ActiveSelf);
        Assert.True(game.Screens.MenuPanel.Showing);
    }

    [Fact]
    public void The_space_that_pressed_play_fires_only_once_it_was_let_go_and_pressed_again()
    {
        _runner.Dispose();
        using var game = new GameFlow();
        game.ReachMenu();
        game.RunFor(0.5f);
        var input = game.Runner.Context.Input;
        // Space goes down once and stays down, so the press that starts the level is still held
        // when the shooter becomes active.
        input.SetKey(Key.Space, true);
        game.WaitFor(() => game.Level.CurrentState == LevelManager.State.Playing && game.Level.Player.Active, 5f, "play");
        var balls = game.Level.Player.BallLeftCount;
        game.RunFor(1f);
        Assert.Equal(balls, game.Level.Player.BallLeftCount);

        // The release gets a frame of its own; set up and down within one frame, the key could
        // look as if it had never been let go.
        input.SetKey(Key.Space, false);
        game.Step();
        input.SetKey(Key.Space, true);
        game.RunFor(0.5f);
        Assert.True(game.Level.Player.BallLeftCount < balls);
    }

    /// <summary>
    /// None marks the device a row leaves out.
    /// </summary>
    [Theory]
    [InlineData(Key.P, GamepadButton.None)]
    [InlineData(Key.None, GamepadButton.Start)]
    public void P_or_start_asks_the_window_to_pause(Key key, GamepadButton button)
    {
        GameSetup.LoadFirstScene(_runner.Context);
        _runner.RunFor(1f);
        Assert.False(_runner.Context.TakePauseRequest());
        if (key != Key.None)
        {
            _runner.KeyPress(key);
        }
        else
        {
            _runner.ButtonPress(button);
        }
        Assert.True(_runner.Context.TakePauseRequest());
        // Taking the request clears it, so one press yields one pause and the second call returns
        // false.
        Assert.False(_runner.Context.TakePauseRequest());
    }
}
