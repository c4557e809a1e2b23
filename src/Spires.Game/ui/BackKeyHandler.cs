using Spires.Engine;

/// <summary>
/// Escape backs out of the screen that stands highest, by that screen's declared back action (the
/// rating prompt as "later", the settings, the skin shop, a closable advertisement). Screens without
/// one (prompts that need an answer, the result screens) are left alone.
/// </summary>
public class BackKeyHandler : Component
{
    protected override void Update()
    {
        if (Context.Input.GetKeyDown(Key.Escape))
        {
            ScreenRegistry.For(Context).Top()?.Back?.Invoke();
        }
    }
}
