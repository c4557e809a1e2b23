using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Screens;

namespace Spires.Game.Automation;

/// <summary>
/// Moves through the screens as a player does, by pressing and releasing the pointer over the buttons
/// (never by calling their actions): on the screen that stands highest it presses the button that
/// screen declares for the bot (see <see cref="ScreenRegistry"/>): it agrees to the consent prompt, puts
/// off the rating prompt, presses Play, tries a continue once per fail (closing the advertisement when
/// it is done), restarts when the offer is over, and goes on to the next level after a win. The play itself is left to <see cref="AutoPlayer"/>.
/// </summary>
public class ScreenClickerBot : Component
{
    /// <summary>How long a screen is looked at before its button is pressed.</summary>
    public const float THINK_SECONDS = 0.5f;

    private readonly List<string> _clicked = new();
    private Button? _pressed;
    private Button? _considered;
    private float _thinking;
    private readonly HashSet<string> _pressedOnce = new();

    /// <summary>How many buttons were pressed.</summary>
    public int Clicks => _clicked.Count;

    /// <summary>The names of the buttons pressed, in order.</summary>
    public IReadOnlyList<string> Clicked => _clicked;

    public string LastClicked => _clicked.Count > 0 ? _clicked[^1] : "";

    protected override void OnEnable() => LevelManager.LevelResulted += LevelManagerOnLevelResulted;

    protected override void OnDisable() => LevelManager.LevelResulted -= LevelManagerOnLevelResulted;

    protected override void Update()
    {
        var input = Context.Input;
        if (_pressed != null)
        {
            // Second frame of the click: release where it was pressed.
            input.SetPointer(false, input.PointerPosition);
            _pressed = null;
            return;
        }
        var target = Choose();
        if (target != _considered)
        {
            _considered = target;
            _thinking = THINK_SECONDS;
            return;
        }
        if (target == null)
        {
            return;
        }
        _thinking -= Context.Time.UnscaledDeltaTime;
        if (_thinking > 0f)
        {
            return;
        }
        var point = target.RectTransform.ScreenRect.Center;
        if (!IsOnTop(target, point) || input.PointerHeld)
        {
            return;
        }
        input.SetPointer(true, point);
        _pressed = target;
        _considered = null;
        _clicked.Add(target.Object.Name);
        if (ScreenRegistry.For(Context).Top() is { BotOncePerResult: true } screen)
        {
            _pressedOnce.Add(screen.Name);
        }
    }

    private void LevelManagerOnLevelResulted(bool success) => _pressedOnce.Clear();

    /// <summary>The declared bot button of the screen that stands highest, once it is shown and uncovered.</summary>
    private Button? Choose()
    {
        var registry = ScreenRegistry.For(Context);
        var top = registry.Top();
        if (top == null || top.BotButton is not Button button || !top.IsShown || registry.IsCovered(top))
        {
            return null;
        }
        if ((top.BotWaitsFor != null && !top.BotWaitsFor()) || (top.BotOncePerResult && _pressedOnce.Contains(top.Name)))
        {
            return null;
        }
        return Usable(button) ? button : null;
    }

    private static bool Usable(Button? button) => button.IsAlive() && button!.IsInteractable() && button.Object.ActiveInHierarchy;

    /// <summary>True when a press at <paramref name="point"/> would reach <paramref name="button"/> (nothing covers it).</summary>
    private bool IsOnTop(Button button, Vector2 point)
    {
        var hit = Context.UI.Raycast(point);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t == button.Transform)
            {
                return true;
            }
        }
        return false;
    }
}
