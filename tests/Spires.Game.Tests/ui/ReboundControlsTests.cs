/*
 * Plays the real game with changed bindings and feeds it simulated keys, buttons, stick and
 * clicks. InPlay applies the bindings and brings the game to a stage that can be shot at; the
 * tests then press controls and read the ball count, the pause panel or the glyphs. Input is seen
 * when a frame runs, so a press is followed by a step before anything is checked. The last test
 * needs no game and drives a single glyph on a bare runner.
 */
using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>Rebound keys and buttons do their action in play, the old ones no longer do; the glyphs follow the device used last.</summary>
public sealed class ReboundControlsTests
{
    /// <summary>
    /// Returns a running game that the caller must dispose. The bindings are changed before the
    /// menu is reached, so play starts with them already in force.
    /// </summary>
    private static GameFlow InPlay(Action<ControlBindings> bind)
    {
        var game = new GameFlow();
        bind(ControlBindings.For(game.Runner.Context));
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        // All three conditions are needed before a shot can count: the level is playing, the
        // player is active, and the stage has reached its Breaking state.
        game.WaitFor(() => game.Level.CurrentState == LevelManager.State.Playing && game.Level.Player.Active
            && game.Level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 10f, "play");
        return game;
    }

    /// <summary>Holds a key or a button for a few frames and lets it go; how many balls were fired meanwhile.</summary>
    private static int ShotsWhileHeld(GameFlow game, string device, string name)
    {
        var input = game.Runner.Context.Input;
        void Set(bool down)
        {
            if (device == "key")
            {
                input.SetKey(Enum.Parse<Key>(name), down);
            }
            else
            {
                input.SetButton(Enum.Parse<GamepadButton>(name), down);
            }
        }
        // The count of balls left goes down with each shot, so the shots fired are the earlier
        // count less the later one.
        var before = game.Level.Player.BallLeftCount;
        Set(true);
        game.Step(20);
        Set(false);
        // One more frame lets the game see the release before the next control is tried.
        game.Step();
        return before - game.Level.Player.BallLeftCount;
    }

    [Theory]
    [InlineData("key", "Space", "F")]
    [InlineData("pad", "A", "X")]
    [InlineData("pad", "A", "RightShoulder")]
    public void A_rebound_fire_key_or_button_fires_and_the_old_one_no_longer_does(string device, string old, string rebound)
    {
        using var game = InPlay(b =>
        {
            var outcome = device == "key"
                ? b.BindKey(ControlAction.Fire, Enum.Parse<Key>(rebound), out _)
                : b.BindButton(ControlAction.Fire, Enum.Parse<GamepadButton>(rebound), out _);
            Assert.Equal(BindOutcome.Bound, outcome);
        });
        // The old control goes first; held for the same 20 frames as the new one, it must not cost
        // a single ball.
        Assert.Equal(0, ShotsWhileHeld(game, device, old));
        Assert.True(ShotsWhileHeld(game, device, rebound) > 0);
    }

    /// <summary>
    /// The new controls are ones whose glyph text equals their enum name, K and Y, because the test
    /// compares the glyph with that name. RightShoulder would not do: its glyph reads "RB".
    /// </summary>
    [Theory]
    [InlineData("key", "P", "K")]
    [InlineData("pad", "Start", "Y")]
    public void A_rebound_pause_key_or_button_opens_and_closes_the_pause_menu_and_the_old_one_does_nothing(string device, string old, string rebound)
    {
        using var game = InPlay(b =>
        {
            if (device == "key")
            {
                b.BindKey(ControlAction.Pause, Enum.Parse<Key>(rebound), out _);
            }
            else
            {
                b.BindButton(ControlAction.Pause, Enum.Parse<GamepadButton>(rebound), out _);
            }
        });
        void Press(string name)
        {
            if (device == "key")
            {
                game.Runner.KeyPress(Enum.Parse<Key>(name));
            }
            else
            {
                game.Runner.ButtonPress(Enum.Parse<GamepadButton>(name));
            }
            game.Step();
        }
        // A panel that does not exist yet counts as closed.
        bool Open() => game.Screens.PausePanel is { Showing: true };

        Press(old);
        Assert.False(Open());
        // The old control must not leave a pause request waiting either, which a closed panel
        // alone would not show.
        Assert.False(game.Runner.Context.TakePauseRequest());
        Press(rebound);
        Assert.True(Open());
        // Beside Resume, the key or button that resumes.
        var glyph = game.Screens.PausePanel!.GetComponentInChildren<InputGlyph>()!;
        Assert.Equal(rebound, glyph.Label);
        // The same control closes the menu, so it has to be read while the game is paused.
        Press(rebound);
        Assert.False(Open());
        // Escape stays the pause menu's key whatever the binding.
        game.Runner.KeyPress(Key.Escape);
        game.Step();
        Assert.True(Open());
    }

    [Fact]
    public void The_hold_hint_shows_the_hand_the_fire_key_or_the_fire_button_of_the_device_used_last()
    {
        // Only the key is rebound; the gamepad keeps A for firing, which the glyph shows further
        // down.
        using var game = InPlay(b => b.BindKey(ControlAction.Fire, Key.F, out _));
        var hints = SceneObject.FindObjectOfType<TeachingHints>()!;
        game.Step(5);
        Assert.True(hints.HoldHintShown);
        var glyph = hints.HoldGlyph;
        var hand = hints._hand.Transform.Find("Hand")!.Object;
        // The consent and Play were clicked: the pointer's hand.
        Assert.Equal((InputDevice.Pointer, true), (glyph.Shown, hand.ActiveSelf));

        // G is not the fire key: using the keyboard at all changes the glyph, and it shows the
        // bound F, not the key just pressed. The press of Y below does the same for the gamepad.
        game.Runner.KeyPress(Key.G);
        game.Step();
        Assert.Equal((InputDevice.Keyboard, "F", false), (glyph.Shown, glyph.Label, hand.ActiveSelf));

        game.Runner.ButtonPress(GamepadButton.Y);
        game.Step();
        Assert.Equal((InputDevice.Gamepad, "A"), (glyph.Shown, glyph.Label));

        // A binding changed while it shows is redrawn.
        ControlBindings.For(game.Runner.Context).BindButton(ControlAction.Fire, GamepadButton.RightShoulder, out _);
        game.Step();
        Assert.Equal((InputDevice.Gamepad, "RB"), (glyph.Shown, glyph.Label));
        Assert.True(hints.HoldHintShown);
    }

    [Fact]
    public void A_glyph_follows_the_device_used_last_back_to_the_pointer()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        var root = RectTransform.Create("Glyph");
        var hand = new SceneObject("Hand", root.Transform);
        // Built for the pause action with its default bindings, hence "P" and "START" in the table
        // below. The hand is the object shown in the glyph's place for the pointer.
        var glyph = InputGlyph.Build(root, ControlAction.Pause, 64f, null, hand);
        var input = runner.Context.Input;
        runner.Step();
        Assert.Equal((InputDevice.Pointer, true), (glyph.Shown, hand.ActiveSelf));

        (Action Use, InputDevice Device, string Label)[] steps =
        [
            (() => runner.KeyPress(Key.Alpha3), InputDevice.Keyboard, "P"),
            (() => input.SetAxis(GamepadAxis.LeftX, -0.8f), InputDevice.Gamepad, "START"),
            (() => { input.SetAxis(GamepadAxis.LeftX, 0f); runner.Click(new System.Numerics.Vector2(10f, 10f)); }, InputDevice.Pointer, ""),
            (() => runner.ButtonPress(GamepadButton.DpadUp), InputDevice.Gamepad, "START"),
            (() => runner.KeyPress(Key.Tab), InputDevice.Keyboard, "P"),
        ];
        foreach (var (use, device, label) in steps)
        {
            use();
            runner.Step();
            // Together the three checks allow one picture at a time: the hand, the key cap or the
            // pad.
            Assert.Equal((device, label, device == InputDevice.Pointer), (glyph.Shown, glyph.Label, hand.ActiveSelf));
            Assert.Equal(device == InputDevice.Keyboard, glyph._keyCap.Object.ActiveSelf);
            Assert.Equal(device == InputDevice.Gamepad, glyph._pad.Object.ActiveSelf);
        }
    }
}
