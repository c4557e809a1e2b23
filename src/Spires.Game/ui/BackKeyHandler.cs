using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// Escape or a gamepad's B backs out of the screen that stands highest, by that screen's declared back action (the
/// rating prompt as "later", the settings, the skin shop, a closable advertisement). Screens without
/// one (prompts that need an answer, the result screens) are left alone.
/// </summary>
public class BackKeyHandler : Component
{
    protected override void Update()
    {
        var input = Context.Input;
        // While a control waits for a key to bind, Escape and B cancel that wait and nothing else.
        if ((input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.B)) && !ControlBindings.For(Context).Capturing(Context.Time.FrameCount))
        {
            ScreenRegistry.For(Context).Top()?.Back?.Invoke();
        }
    }
}
