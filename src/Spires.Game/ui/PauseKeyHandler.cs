using Game;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// In play (the in-level display is the highest screen), Escape or the pause key or button (P and a
/// gamepad's Start unless rebound) opens the pause menu; on the pause menu the pause key or button
/// resumes (Escape does, as its back action). Elsewhere the pause key or button pauses the game behind
/// the window's "Paused" notice (the next key, button or click resumes it).
/// </summary>
public class PauseKeyHandler : Component
{
    protected override void Update()
    {
        var input = Context.Input;
        var bindings = ControlBindings.For(Context);
        var escape = input.GetKeyDown(Key.Escape);
        var pauseKey = bindings.Pressed(input, ControlAction.Pause);
        if ((!escape && !pauseKey) || bindings.Capturing(Context.Time.FrameCount))
        {
            return;
        }
        var menu = UIManager.Instance?.PausePanel;
        if (menu.IsAlive())
        {
            if (menu!.Showing)
            {
                if (pauseKey)
                {
                    menu.OnClickResume();
                }
                return;
            }
            if (menu.ClosedInFrame != Context.Time.FrameCount && ScreenRegistry.For(Context).Top()?.Name == ScreenNames.PLAY
                && LevelManager.Instance is { CurrentState: LevelManager.State.Playing })
            {
                menu.Open();
                return;
            }
        }
        if (pauseKey)
        {
            Context.RequestPause();
        }
    }
}
