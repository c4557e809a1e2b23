using Spires.Engine;

namespace Spires.Game.Screens;

/// <summary>
/// One screen, declared once where it is built: its name (what scripts wait for), how high it stands,
/// the object its controls sit under, the button that has the focus first, what backing out of it does,
/// the buttons scripts and bots may press by name and the one the screen bot presses.
/// </summary>
/// <remarks>
/// A screen is showing while any of it is on screen (animations included), shown once it is fully on
/// screen and still, and answering while its controls take presses. The declaration lapses when its
/// root object is destroyed (a scene load), and a new build declares the screen again.
/// </remarks>
public class ScreenDeclaration
{
    private readonly Func<bool> _showing;
    private readonly Func<bool> _shown;
    private readonly Func<bool> _answering;

    public ScreenDeclaration(string name, int layer, SceneObject root, Func<bool> showing, Func<bool>? shown = null, Func<bool>? answering = null)
    {
        Name = name;
        Layer = layer;
        Root = root;
        _showing = showing;
        _shown = shown ?? showing;
        _answering = answering ?? _shown;
    }

    /// <summary>The name a script waits for ("menu", "shop", ...).</summary>
    public string Name { get; }

    /// <summary>How high the screen stands (see <see cref="ScreenLayer"/>).</summary>
    public int Layer { get; }

    /// <summary>The screen's controls are the active ones under this object.</summary>
    public SceneObject Root { get; }

    /// <summary>The button that has the focus when the screen comes up (when it is usable).</summary>
    public Component? Default { get; init; }

    /// <summary>What Escape or a gamepad's B does on this screen; none: backing out does nothing here.</summary>
    public Action? Back { get; init; }

    /// <summary>The buttons scripts and bots may press, by name.</summary>
    public Dictionary<string, Component> Buttons { get; } = new();

    /// <summary>What the screen bot presses here; none: the bot leaves the screen alone.</summary>
    public Component? BotButton { get; init; }

    /// <summary>The bot presses <see cref="BotButton"/> only once this holds (an advertisement watched to the end).</summary>
    public Func<bool>? BotWaitsFor { get; init; }

    /// <summary>The bot presses <see cref="BotButton"/> once per level result, then waits for the screen to change.</summary>
    public bool BotOncePerResult { get; init; }

    /// <summary>False once the screen's objects are gone.</summary>
    public bool IsAlive => Root.IsAlive();

    public bool IsShowing => IsAlive && _showing();

    public bool IsShown => IsAlive && _shown();

    public bool IsAnswering => IsAlive && _answering();

    public override string ToString() => Name;
}
