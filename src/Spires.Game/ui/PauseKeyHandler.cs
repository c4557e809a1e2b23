using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>P or a gamepad's Start pauses the game behind the window's "Paused" notice (the next key, button or click resumes it).</summary>
public class PauseKeyHandler : Component
{
    protected override void Update()
    {
        var input = Context.Input;
        if (input.GetKeyDown(Key.P) || input.GetButtonDown(GamepadButton.Start))
        {
            Context.RequestPause();
        }
    }
}
