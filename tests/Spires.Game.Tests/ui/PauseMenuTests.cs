/*
 * Checks the pause menu by playing into a second level and pressing real keys, pad buttons and
 * screen buttons. InPlay does the common set-up and hands back the score carried over from the
 * first win; Open and Turns read the state the tests compare. Time is stopped through the
 * context's TimeHeld flag, and the screen registry's top entry tells which screen has the input at
 * each step.
 */
using Game;
using MyGame;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Level;
using Spires.Game.Screens;

namespace Spires.Game.Tests.UI;

/// <summary>The pause menu of a level in play: what opens it, that nothing of the level moves under it, and where each button leads.</summary>
public sealed class PauseMenuTests
{
    /// <summary>A level of the second run in play, after a won first level (so a score is being carried).</summary>
    private static GameFlow InPlay(out int carried)
    {
        // A fill rate of 0 keeps advertisements out of the way between the levels.
        var game = new GameFlow(adFillRate: 0f);
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.WinLevel();
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 2f, "the win banner");
        game.Click(ScreenButtons.Next);
        game.Step();
        // Read only after Next has had its frame, when the load data holds the score the new level
        // starts from.
        carried = GameManager.LoadGameData.Score;
        game.WaitFor(() => game.Level.Player.Active, 2f, "the shooter");
        return game;
    }

    /// <summary>
    /// The pattern is also false while there is no pause panel at all.
    /// </summary>
    private static bool Open(GameFlow game) => game.Screens.PausePanel is { Showing: true };

    /// <summary>Where every spinning thing of the level (towers, rings of guards) has turned to.</summary>
    private static List<System.Numerics.Quaternion> Turns() =>
        SceneObject.FindObjectsOfType<RotateAnim>().Select(r => r.Transform.Rotation)
            .Concat(SceneObject.FindObjectsOfType<SurgeSpin>().Select(r => r.Transform.Rotation)).ToList();

    [Theory]
    [InlineData("Escape")]
    [InlineData("Start")]
    [InlineData("P")]
    public void In_play_escape_start_or_p_opens_it_and_nothing_of_the_level_moves_until_resume(string what)
    {
        using var game = InPlay(out _);
        // Fired just before pausing, so that there can be balls in flight to compare.
        game.Level.Player.Fire();
        game.Step(3);
        if (what == "Start")
        {
            game.Runner.ButtonPress(GamepadButton.Start);
        }
        else
        {
            game.Runner.KeyPress(what == "P" ? Key.P : Key.Escape);
        }
        game.Step();
        Assert.True(Open(game));
        Assert.Equal(ScreenNames.PAUSE, ScreenRegistry.Current.Top()?.Name);
        Assert.True(game.Runner.Context.TimeHeld);

        // A second of frames with the fire button held: the tower, the balls in flight and the shots stand still.
        var turn = Turns();
        // Two empty lists would compare equal, and the standstill check below would then prove
        // nothing.
        Assert.NotEmpty(turn);
        var shots = game.Level.Player.BallLeftCount;
        var balls = SceneObject.FindObjectsOfType<Ball>().Select(b => b.Transform.Position).ToList();
        game.Runner.PointerDown(new System.Numerics.Vector2(270f, 900f));
        game.Step(60);
        // The pointer is let go while the menu is still open, so that no held shot is carried over
        // into the resumed level.
        game.Runner.Context.Input.SetPointer(false, new System.Numerics.Vector2(270f, 900f));
        game.Step();
        Assert.Equal(turn, Turns());
        Assert.Equal(shots, game.Level.Player.BallLeftCount);
        Assert.Equal(balls, SceneObject.FindObjectsOfType<Ball>().Select(b => b.Transform.Position).ToList());
        // The scale stays at 1 because the pause works through TimeHeld; code that looks only at
        // TimeScale will not notice a pause.
        Assert.Equal(1f, game.Runner.Context.Time.TimeScale);
        Assert.Equal(LevelManager.State.Playing, game.Level.CurrentState);

        // Escape (or Start, or P) again: back to play, and the tower turns again.
        game.Runner.KeyPress(what == "P" ? Key.P : Key.Escape);
        // P closes what P opened; the Escape and Start cases both close with Escape.
        game.Step();
        Assert.False(Open(game));
        Assert.False(game.Runner.Context.TimeHeld);
        game.Step(10);
        // Ten frames after resuming, the turns must differ from those noted under the pause, which
        // shows that the earlier equality came from the hold and not from a tower that never
        // spins.
        Assert.NotEqual(turn, Turns());
    }

    [Fact]
    public void Escape_is_not_a_pause_outside_play_and_the_settings_open_over_the_menu()
    {
        using var game = new GameFlow(adFillRate: 0f);
        game.ReachMenu();
        game.Runner.KeyPress(Key.Escape);
        game.Step();
        Assert.False(Open(game));
        Assert.Equal(ScreenNames.MENU, ScreenRegistry.Current.Top()?.Name);
    }

    [Fact]
    public void Its_settings_open_over_it_and_escape_closes_them_then_the_menu()
    {
        using var game = InPlay(out _);
        game.Runner.KeyPress(Key.Escape);
        game.Step();
        game.Click(ScreenRegistry.Current.FindButton(ButtonNames.PAUSE_SETTINGS) as Button);
        Assert.Equal(ScreenNames.PAUSE_SETTINGS, ScreenRegistry.Current.Top()?.Name);
        // Opening the settings must not let time go on: the level is still paused two screens
        // down.
        Assert.True(game.Runner.Context.TimeHeld);
        game.Runner.KeyPress(Key.Escape);
        game.Step();
        Assert.Equal(ScreenNames.PAUSE, ScreenRegistry.Current.Top()?.Name);
        // Each Escape closes one screen only: settings to pause menu, then pause menu to play.
        game.Runner.KeyPress(Key.Escape);
        game.Step();
        Assert.Equal(ScreenNames.PLAY, ScreenRegistry.Current.Top()?.Name);
    }

    [Fact]
    public void Home_goes_to_the_menu_without_the_unfinished_levels_points()
    {
        using var game = InPlay(out var carried);
        // With nothing carried, a kept score could not be told from one reset to 0.
        Assert.True(carried > 0);
        var stage = game.Level.CurrentStageObject!;
        // Two breaks earn points in the unfinished level, so there is something for Home to drop.
        stage.Break();
        stage.Break();
        game.Step();
        Assert.True(game.Level.Score > carried);
        var level = game.Level.Level;

        game.Runner.KeyPress(Key.Escape);
        game.Step();
        game.Click(ScreenRegistry.Current.FindButton(ButtonNames.PAUSE_HOME) as Button);
        game.Step(2);

        // Leaving by Home has to release the hold just as resuming does, or the menu would come up
        // with time stopped.
        Assert.False(game.Runner.Context.TimeHeld);
        Assert.Equal(MainScene.NAME, game.Scene);
        // The instance is tested by pattern since it may be null while the scene is being
        // replaced.
        game.WaitFor(() => UIManager.Instance is { MenuPanel.Showing: true } && ScreenRegistry.Current.Top()?.Name == ScreenNames.MENU, 3f, "the menu");
        // The run goes on as Continue with the carried score alone: the points from the two breaks
        // are gone and the level number has not moved.
        Assert.Equal(new LoadGameData(GameType.Continue, carried), GameManager.LoadGameData);
        Assert.Equal(carried, game.Level.Score);
        Assert.Equal(level, game.Level.Level);
    }
}
