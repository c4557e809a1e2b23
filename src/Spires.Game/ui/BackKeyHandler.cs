using Spires.Engine;
using Spires.Game.Screens;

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
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.B))
        {
            ScreenRegistry.For(Context).Top()?.Back?.Invoke();
        }
    }
}
