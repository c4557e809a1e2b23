using Game;
using Spires.Engine;
using Spires.Game.Screens;

namespace Spires.Game.Ui;

/// <summary>
/// In play (the in-level display is the highest screen), Escape, P or a gamepad's Start opens the pause
/// menu; on the pause menu P or Start resumes (Escape does, as its back action). Elsewhere P or Start
/// pauses the game behind the window's "Paused" notice (the next key, button or click resumes it).
/// </summary>
public class PauseKeyHandler : Component
{
    protected override void Update()
    {
        var input = Context.Input;
        var escape = input.GetKeyDown(Key.Escape);
        var pauseKey = input.GetKeyDown(Key.P) || input.GetButtonDown(GamepadButton.Start);
        if (!escape && !pauseKey)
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
