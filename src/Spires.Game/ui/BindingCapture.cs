using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The controls page's "press a key" wait: <see cref="Begin"/> makes a cell wait for the next key (or,
/// for a gamepad cell, the next button) pressed after this frame; Escape, B or Back cancels, and so does a
/// press of the pointer or the page closing. A key or button that another action had swaps with it;
/// a reserved one (one the menus use: it moves, presses or backs out) is refused. Each outcome is said on the page's
/// status line. While waiting, keys and buttons do nothing else (see <see cref="ControlBindings.Capturing"/>).
/// </summary>
public class BindingCapture : Component
{
    internal TextLabel? _status;

    private InputGlyph? _cell;
    private int _startFrame;

    /// <summary>The action waiting for a key or button, or null.</summary>
    public ControlAction? Waiting { get; private set; }

    /// <summary>Whether the wait is for a gamepad button (else for a key).</summary>
    public bool ForGamepad { get; private set; }

    /// <summary>The status line's text key as last set (empty when cleared), for tests.</summary>
    public string StatusKey { get; private set; } = "";

    /// <summary>Starts waiting for the key (or button) of <paramref name="action"/>; <paramref name="cell"/> shows "..." meanwhile.</summary>
    public void Begin(ControlAction action, bool gamepad, InputGlyph? cell)
    {
        Stop();
        Waiting = action;
        ForGamepad = gamepad;
        _cell = cell;
        if (cell != null)
        {
            cell.Listening = true;
        }
        _startFrame = Context.Time.FrameCount;
        ControlBindings.For(Context).SetListening(true, _startFrame);
        Say(gamepad ? "controls.press.button" : "controls.press.key", InputNames.Of(Context, action));
    }

    /// <summary>Stops waiting, binding nothing.</summary>
    public void Cancel()
    {
        if (Waiting != null)
        {
            Stop();
            Say("");
        }
    }

    /// <summary>Says on the status line that the defaults are back.</summary>
    public void Restored()
    {
        Stop();
        ControlBindings.For(Context).RestoreDefaults();
        Say("controls.restored");
    }

    protected override void OnDisable() => Cancel();

    protected override void Update()
    {
        if (Waiting is not { } action || Context.Time.FrameCount <= _startFrame)
        {
            return;
        }
        var input = Context.Input;
        var key = input.FirstKeyDown();
        var button = input.FirstButtonDown();
        if (key == Key.Escape || button is GamepadButton.B or GamepadButton.Back || input.PointerPressed)
        {
            Cancel();
            return;
        }
        var bindings = ControlBindings.For(Context);
        BindOutcome outcome;
        ControlAction other;
        string name;
        if (!ForGamepad && key != Key.None)
        {
            outcome = bindings.BindKey(action, key, out other);
            input.CaptureKey(key);
            name = InputNames.Of(Context, key);
        }
        else if (ForGamepad && button != GamepadButton.None)
        {
            outcome = bindings.BindButton(action, button, out other);
            input.CaptureButton(button);
            name = InputNames.Of(button);
        }
        else
        {
            return;
        }
        Stop();
        switch (outcome)
        {
            case BindOutcome.Swapped:
                var moved = ForGamepad ? InputNames.Of(bindings.ButtonFor(other)) : InputNames.Of(Context, bindings.KeyFor(other));
                Say("controls.swapped", InputNames.Of(Context, other), moved);
                break;
            case BindOutcome.Reserved:
                Say("controls.reserved", name);
                break;
            case BindOutcome.WouldUnbind:
                Say("controls.unbind", InputNames.Of(Context, other), name);
                break;
            default:
                Say("");
                break;
        }
    }

    private void Stop()
    {
        if (Waiting == null)
        {
            return;
        }
        Waiting = null;
        if (_cell != null)
        {
            _cell.Listening = false;
            _cell = null;
        }
        ControlBindings.For(Context).SetListening(false, Context.Time.FrameCount);
    }

    private void Say(string key, params object?[] args)
    {
        StatusKey = key;
        if (_status == null)
        {
            return;
        }
        if (key.Length == 0)
        {
            _status.Text = "";
        }
        else
        {
            GameTexts.Show(_status, key, args);
        }
    }
}
