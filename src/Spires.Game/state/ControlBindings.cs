using System.Collections.Immutable;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// Which key and which gamepad button fire, pause and take a screenshot, for one run: read from the
/// controls file in the data folder at the first use (see <see cref="ControlsFile"/>) and written back at
/// each change. The pointer always holds to fire and the gamepad's right trigger always fires too; the
/// keys and buttons that move the focus and back out of panels (<see cref="ReservedKeys"/>,
/// <see cref="ReservedButtons"/>) are never bound. Every action has a key; on the gamepad only the
/// screenshot may have no button (it has none by default).
/// </summary>
public sealed class ControlBindings
{
    public static readonly ImmutableArray<ControlAction> Actions = [ControlAction.Fire, ControlAction.Pause, ControlAction.Screenshot];

    /// <summary>Each action's key out of the box, in the order of <see cref="Actions"/>.</summary>
    public static readonly ImmutableArray<Key> DefaultKeys = [Key.Space, Key.P, Key.C];

    /// <summary>Each action's gamepad button out of the box, in the order of <see cref="Actions"/>.</summary>
    public static readonly ImmutableArray<GamepadButton> DefaultButtons = [GamepadButton.A, GamepadButton.Start, GamepadButton.None];

    /// <summary>Keys that back out (Esc, which also cancels a rebinding), press or move the focus, or toggle fullscreen.</summary>
    public static readonly ImmutableArray<Key> ReservedKeys = [Key.None, Key.Escape, Key.Enter, Key.Tab, Key.F11, Key.Up, Key.Down, Key.Left, Key.Right];

    /// <summary>Buttons that back out (B, which like Back also cancels a rebinding) or move the focus.</summary>
    public static readonly ImmutableArray<GamepadButton> ReservedButtons =
        [GamepadButton.B, GamepadButton.Back, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight];

    private readonly Key[] _keys = DefaultKeys.ToArray();
    private readonly GamepadButton[] _buttons = DefaultButtons.ToArray();
    private bool _loaded;
    private bool _saveWarned;
    private bool _listening;
    private int _listenEndedFrame = -1;

    /// <summary>Grows at every change, so what shows a binding redraws only when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>The file the bindings are kept in; null when there is no data folder (they stay in memory).</summary>
    public string? FilePath { get; private set; }

    /// <summary>The bindings of <paramref name="context"/>, read from its data folder's controls file at the first call.</summary>
    public static ControlBindings For(EngineContext context)
    {
        var bindings = context.State<ControlBindings>();
        if (!bindings._loaded)
        {
            bindings._loaded = true;
            bindings.Load(context.App.PersistentDataPath);
        }
        return bindings;
    }

    /// <summary>Bindings read from the controls file in <paramref name="folder"/> (the defaults when it has none, or it was refused; in memory only without a folder).</summary>
    public static ControlBindings Open(string? folder)
    {
        var bindings = new ControlBindings { _loaded = true };
        bindings.Load(folder);
        return bindings;
    }

    public Key KeyFor(ControlAction action) => _keys[(int)action];

    public GamepadButton ButtonFor(ControlAction action) => _buttons[(int)action];

    /// <summary>True when every action is on its key and button out of the box.</summary>
    public bool AreDefaults => _keys.AsSpan().SequenceEqual(DefaultKeys.AsSpan()) && _buttons.AsSpan().SequenceEqual(DefaultButtons.AsSpan());

    /// <summary>Whether <paramref name="action"/> may be left without a gamepad button.</summary>
    public static bool MayHaveNoButton(ControlAction action) => action == ControlAction.Screenshot;

    /// <summary>The action's key or button is held this frame, and did not press an interface control on its way down.</summary>
    public bool Held(InputState input, ControlAction action)
    {
        var key = KeyFor(action);
        var button = ButtonFor(action);
        return (input.GetKey(key) && !input.IsKeyCaptured(key))
            || (button != GamepadButton.None && input.GetButton(button) && !input.IsButtonCaptured(button));
    }

    /// <summary>The action's key or button went down this frame.</summary>
    public bool Pressed(InputState input, ControlAction action)
    {
        var button = ButtonFor(action);
        return input.GetKeyDown(KeyFor(action)) || (button != GamepadButton.None && input.GetButtonDown(button));
    }

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="key"/>. When another action has that key the two
    /// swap (<paramref name="other"/> names it); a reserved key is refused. Saved at once when it changed.
    /// </summary>
    public BindOutcome BindKey(ControlAction action, Key key, out ControlAction other)
    {
        other = action;
        if (ReservedKeys.Contains(key))
        {
            return BindOutcome.Reserved;
        }
        var old = _keys[(int)action];
        if (old == key)
        {
            return BindOutcome.Unchanged;
        }
        var outcome = BindOutcome.Bound;
        var holder = Array.IndexOf(_keys, key);
        if (holder >= 0)
        {
            other = (ControlAction)holder;
            _keys[holder] = old;
            outcome = BindOutcome.Swapped;
        }
        _keys[(int)action] = key;
        Changed($"{action} on the keyboard set to {key}" + (outcome == BindOutcome.Swapped ? $", {other} moved to {old}" : ""));
        return outcome;
    }

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="button"/>, as <see cref="BindKey"/> does; a swap that
    /// would leave the other action without a button it must have is refused.
    /// </summary>
    public BindOutcome BindButton(ControlAction action, GamepadButton button, out ControlAction other)
    {
        other = action;
        if (button == GamepadButton.None || ReservedButtons.Contains(button))
        {
            return BindOutcome.Reserved;
        }
        var old = _buttons[(int)action];
        if (old == button)
        {
            return BindOutcome.Unchanged;
        }
        var outcome = BindOutcome.Bound;
        var holder = Array.IndexOf(_buttons, button);
        if (holder >= 0)
        {
            other = (ControlAction)holder;
            if (old == GamepadButton.None && !MayHaveNoButton(other))
            {
                return BindOutcome.WouldUnbind;
            }
            _buttons[holder] = old;
            outcome = BindOutcome.Swapped;
        }
        _buttons[(int)action] = button;
        Changed($"{action} on the gamepad set to {button}" + (outcome == BindOutcome.Swapped ? $", {other} moved to {old}" : ""));
        return outcome;
    }

    /// <summary>Every action back on its key and button out of the box (saved).</summary>
    public void RestoreDefaults()
    {
        DefaultKeys.CopyTo(_keys);
        DefaultButtons.CopyTo(_buttons);
        Changed("Controls restored to their defaults");
    }

    /// <summary>
    /// True while a control of the settings waits for a key or a button to bind, and in the frame it got
    /// one or was cancelled: the keys and buttons then mean nothing else (no back, pause, screenshot or
    /// focus move), whichever of their readers runs first in the frame.
    /// </summary>
    public bool Capturing(int frame) => _listening || _listenEndedFrame == frame;

    /// <summary>Marks the start or the end (at <paramref name="frame"/>) of a wait for a key or a button to bind.</summary>
    public void SetListening(bool listening, int frame)
    {
        if (_listening && !listening)
        {
            _listenEndedFrame = frame;
        }
        _listening = listening;
    }

    /// <summary>Replaces every binding (the file's, once checked).</summary>
    internal void Set(ReadOnlySpan<Key> keys, ReadOnlySpan<GamepadButton> buttons)
    {
        keys.CopyTo(_keys);
        buttons.CopyTo(_buttons);
        Version++;
    }

    private void Changed(string what)
    {
        Version++;
        Log.Info(what + ".");
        Save();
    }

    private void Load(string? folder)
    {
        if (folder == null)
        {
            return;
        }
        FilePath = Path.Combine(folder, ControlsFile.FILE_NAME);
        if (ControlsFile.TryRead(FilePath, out var keys, out var buttons))
        {
            Set(keys, buttons);
        }
    }

    private void Save()
    {
        if (FilePath == null)
        {
            return;
        }
        try
        {
            ControlsFile.Write(FilePath, _keys, _buttons);
            _saveWarned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveWarned)
            {
                _saveWarned = true;
                Log.Warning($"Could not save the controls to {FilePath}: {e.Message} They hold until the game is closed.");
            }
        }
    }
}
