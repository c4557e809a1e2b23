using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>The controls page pressed as a player presses it: a cell waits for a key or a button, swaps, refuses, cancels, restores.</summary>
public sealed class ControlsPageTests
{
    private static GameFlow OnControlsPage()
    {
        var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenRegistry.Current.FindButton(ButtonNames.SETTINGS) as Button);
        game.RunFor(0.5f);
        game.Click(ScreenRegistry.Current.FindButton(ButtonNames.CONTROLS) as Button);
        game.RunFor(0.3f);
        Assert.Equal(ScreenNames.CONTROLS, ScreenRegistry.Current.Top()?.Name);
        return game;
    }

    private static Button Cell(string prefix, ControlAction action) => (Button)ScreenRegistry.Current.FindButton(prefix + action)!;

    [Fact]
    public void The_page_shows_every_binding_as_its_glyph()
    {
        using var game = OnControlsPage();
        Assert.DoesNotContain(game.Logged.Lines, l => l.Level == LogLevel.Error);
        string Glyph(string prefix, ControlAction action) => Cell(prefix, action).GetComponentInChildren<InputGlyph>()!.Label;
        Assert.Equal(["Space", "P", "C"], ControlBindings.Actions.Select(a => Glyph(ButtonNames.KEY_PREFIX, a)));
        Assert.Equal(["A", "START", "-"], ControlBindings.Actions.Select(a => Glyph(ButtonNames.PAD_PREFIX, a)));
    }

    private static BindingCapture Capture => SceneObject.FindObjectsOfType<BindingCapture>().Single(c => c.Object.ActiveInHierarchy);

    private static string Keys(GameFlow game) => string.Join(" ", ControlBindings.Actions.Select(ControlBindings.For(game.Runner.Context).KeyFor));

    private static string Buttons(GameFlow game) => string.Join(" ", ControlBindings.Actions.Select(ControlBindings.For(game.Runner.Context).ButtonFor));

    [Fact]
    public void A_clicked_cell_takes_the_next_key_swaps_with_the_action_that_had_it_and_refuses_a_reserved_one()
    {
        using var game = OnControlsPage();
        var context = game.Runner.Context;
        game.Click(Cell(ButtonNames.KEY_PREFIX, ControlAction.Fire));
        Assert.Equal((ControlAction?)ControlAction.Fire, Capture.Waiting);
        Assert.Equal("controls.press.key", Capture.StatusKey);
        Assert.Equal("...", Cell(ButtonNames.KEY_PREFIX, ControlAction.Fire).GetComponentInChildren<InputGlyph>()!.Label);

        // P, the pause key, is taken for fire: the two swap, and it neither pauses nor is read as anything else.
        game.Runner.KeyPress(Key.P);
        game.Step();
        Assert.Equal("P Space C", Keys(game));
        Assert.Equal("controls.swapped", Capture.StatusKey);
        Assert.Equal("Swapped: Pause is now on Space.", SceneObject.FindObjectsOfType<TextLabel>().Single(l => l.Object.Name == "Status" && l.Object.ActiveInHierarchy).Text);
        Assert.False(context.TakePauseRequest());
        Assert.Null(Capture.Waiting);

        // Enter (it presses the focused control) is refused, and does not press the focused control either.
        game.Click(Cell(ButtonNames.KEY_PREFIX, ControlAction.Screenshot));
        game.Runner.KeyPress(Key.Enter);
        game.Step();
        Assert.Equal(("P Space C", "controls.reserved"), (Keys(game), Capture.StatusKey));
        Assert.Null(Capture.Waiting);
        Assert.Equal(ScreenNames.CONTROLS, ScreenRegistry.Current.Top()?.Name);

        // Escape cancels the wait and only that: the page stays; the next Escape closes it.
        game.Click(Cell(ButtonNames.KEY_PREFIX, ControlAction.Screenshot));
        game.Runner.KeyPress(Key.Escape);
        game.Step();
        Assert.Equal(("P Space C", ""), (Keys(game), Capture.StatusKey));
        Assert.Equal(ScreenNames.CONTROLS, ScreenRegistry.Current.Top()?.Name);
        Assert.Equal("C", Cell(ButtonNames.KEY_PREFIX, ControlAction.Screenshot).GetComponentInChildren<InputGlyph>()!.Label);

        game.Click((Button)ScreenRegistry.Current.FindButton(ButtonNames.CONTROLS_DEFAULTS)!);
        Assert.Equal(("Space P C", "controls.restored"), (Keys(game), Capture.StatusKey));
        game.Runner.KeyPress(Key.Escape);
        game.Step();
        Assert.Equal(ScreenNames.SETTINGS, ScreenRegistry.Current.Top()?.Name);
    }

    [Fact]
    public void The_page_is_walked_and_rebound_with_a_gamepad_alone()
    {
        using var game = OnControlsPage();
        var runner = game.Runner;
        void Pad(GamepadButton button)
        {
            runner.ButtonPress(button);
            game.Step();
        }

        // The focus starts on fire's key; right goes to its gamepad cell, A waits, X is fire's button now.
        Pad(GamepadButton.DpadRight);
        Assert.Equal(Cell(ButtonNames.PAD_PREFIX, ControlAction.Fire), SceneObject.FindObjectOfType<FocusNavigator>()!.Focused);
        Pad(GamepadButton.A);
        Assert.True(Capture is { Waiting: ControlAction.Fire, ForGamepad: true });
        // A key does nothing to a gamepad cell's wait.
        runner.KeyPress(Key.G);
        game.Step();
        Assert.True(Capture.Waiting != null);
        Pad(GamepadButton.X);
        Assert.Equal("X Start None", Buttons(game));

        // The screenshot, which has no button, takes pause's Start only if pause had something to give back: refused.
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.A);
        Assert.True(Capture is { Waiting: ControlAction.Screenshot });
        Pad(GamepadButton.Start);
        Assert.Equal(("X Start None", "controls.unbind"), (Buttons(game), Capture.StatusKey));
        Assert.False(game.Runner.Context.TakePauseRequest());
        Pad(GamepadButton.A);
        Pad(GamepadButton.Y);
        Assert.Equal("X Start Y", Buttons(game));

        // Back or B cancels a wait; B then backs out of the page.
        Pad(GamepadButton.A);
        Pad(GamepadButton.Back);
        Assert.Equal((null, ScreenNames.CONTROLS), (Capture.Waiting, ScreenRegistry.Current.Top()?.Name));
        Pad(GamepadButton.A);
        Pad(GamepadButton.B);
        Assert.Equal((null, ScreenNames.CONTROLS), (Capture.Waiting, ScreenRegistry.Current.Top()?.Name));
        Pad(GamepadButton.B);
        Assert.Equal(ScreenNames.SETTINGS, ScreenRegistry.Current.Top()?.Name);
        Assert.Equal("Space P C", Keys(game));
    }

    [Fact]
    public void The_pause_menus_settings_have_the_page_too()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.WaitFor(() => game.Level.Player.Active, 5f, "play");
        game.Runner.KeyPress(Key.Escape);
        game.Step();
        game.Click((Button)ScreenRegistry.Current.FindButton(ButtonNames.PAUSE_SETTINGS)!);
        game.Step(2);
        game.Click((Button)ScreenRegistry.Current.FindButton(ButtonNames.CONTROLS)!);
        game.Step(2);
        Assert.Equal(ScreenNames.CONTROLS, ScreenRegistry.Current.Top()?.Name);
        game.Click(Cell(ButtonNames.KEY_PREFIX, ControlAction.Pause));
        game.Runner.KeyPress(Key.K);
        game.Step();
        Assert.Equal("Space K C", Keys(game));
        // Back out to play, and the new key opens the pause menu.
        for (var i = 0; i < 3; i++)
        {
            game.Runner.KeyPress(Key.Escape);
            game.Step();
        }
        Assert.False(game.Screens.PausePanel!.Showing);
        game.Runner.KeyPress(Key.K);
        game.Step();
        Assert.True(game.Screens.PausePanel!.Showing);
    }
}
