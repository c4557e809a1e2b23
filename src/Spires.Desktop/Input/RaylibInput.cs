using System.Numerics;
using Raylib_cs;
using Spires.Engine;
using Spires.Host.Window;

namespace Spires.Desktop.Input;

/// <summary>
/// Feeds the window's input to the engine once a frame: the left mouse button or the first touch is
/// the primary pointer (in pixels of the play area, origin top left); the engine's keys are passed as
/// they are, and the presses waiting in raylib's key queue first, so that a tap shorter than a frame
/// still reaches the game as one frame's press; the first gamepad's buttons and axes likewise.
/// </summary>
public sealed class RaylibInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly KeyboardKey[] RaylibKeys = Keys.Select(KeyMap.ToRaylib).ToArray();
    private static readonly Dictionary<int, Key> FromRaylib = Keys.Where(k => KeyMap.ToRaylib(k) != KeyboardKey.Null).ToDictionary(k => (int)KeyMap.ToRaylib(k));
    private static readonly (Spires.Engine.GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (Spires.Engine.GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (Spires.Engine.GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (Spires.Engine.GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (Spires.Engine.GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (Spires.Engine.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Spires.Engine.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (Spires.Engine.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Spires.Engine.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Spires.Engine.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Spires.Engine.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (Spires.Engine.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Spires.Engine.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    ];
    private bool _ignorePointerUntilUp;

    /// <summary>False while something else drives the pointer (the autoplay bot): the mouse is then left out.</summary>
    public bool FeedsPointer { get; set; } = true;

    /// <summary>False while a screen script presses the keys and the gamepad's buttons: the keyboard and the gamepad are then left out.</summary>
    public bool FeedsKeys { get; set; } = true;

    /// <summary>Ignores the pointer until it is next released (the click that resumed a paused game).</summary>
    public void IgnoreHeldPointer() => _ignorePointerUntilUp = true;

    public void Feed(InputState input, GameViewport viewport, bool suppressEnter)
    {
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            position = Raylib.GetTouchPosition(0);
        }
        if (_ignorePointerUntilUp)
        {
            if (held)
            {
                held = false;
            }
            else
            {
                _ignorePointerUntilUp = false;
            }
        }
        var local = new Vector2(position.X - viewport.X, position.Y - viewport.Y);
        if (FeedsPointer)
        {
            input.SetPointer(held, local);
            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f)
            {
                input.AddScroll(wheel);
            }
        }

        if (!FeedsKeys)
        {
            return;
        }
        // Every press since the last frame, even one already released again.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (FromRaylib.TryGetValue(code, out var pressed) && !(suppressEnter && pressed == Key.Enter))
            {
                input.PressKey(pressed);
            }
        }
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = RaylibKeys[i] != KeyboardKey.Null && Raylib.IsKeyDown(RaylibKeys[i]);
            if (suppressEnter && Keys[i] == Key.Enter)
            {
                down = false;
            }
            input.SetKey(Keys[i], down);
        }
        FeedGamepad(input);
    }

    /// <summary>Gamepads looked at: raylib keeps up to four.</summary>
    private const int MAX_PADS = 4;

    /// <summary>The gamepad that drives: the one used last (a button pressed, the stick leaned or the trigger pulled).</summary>
    private int _pad;

    /// <summary>True when a button of any gamepad went down since the last frame.</summary>
    public static bool AnyButtonPressed()
    {
        for (var pad = 0; pad < MAX_PADS; pad++)
        {
            if (Used(pad))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether <paramref name="pad"/> is connected and a button of it went down since the last frame.</summary>
    private static bool Used(int pad)
    {
        if (!Raylib.IsGamepadAvailable(pad))
        {
            return false;
        }
        foreach (var (_, raylib) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(pad, raylib))
            {
                return true;
            }
        }
        return false;
    }

    private void FeedGamepad(InputState input)
    {
        // Every connected gamepad is read; the one used last drives.
        for (var pad = 0; pad < MAX_PADS; pad++)
        {
            if (pad != _pad && (Used(pad) || Leaning(pad)))
            {
                _pad = pad;
                Log.Info($"Gamepad {pad} ({Raylib.GetGamepadName_(pad)}) is in use.");
                break;
            }
        }
        var p = _pad;
        var available = Raylib.IsGamepadAvailable(p);
        foreach (var (button, raylib) in Buttons)
        {
            if (available && Raylib.IsGamepadButtonPressed(p, raylib))
            {
                input.SetButton(button, true);
            }
            input.SetButton(button, available && Raylib.IsGamepadButtonDown(p, raylib));
        }
        input.SetAxis(Spires.Engine.GamepadAxis.LeftX, available ? Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftX) : 0f);
        input.SetAxis(Spires.Engine.GamepadAxis.LeftY, available ? Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftY) : 0f);
        // The trigger reads −1 released and 1 pulled through.
        var trigger = available ? (Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f;
        input.SetAxis(Spires.Engine.GamepadAxis.RightTrigger, Math.Clamp(trigger, 0f, 1f));
    }

    /// <summary>The stick of <paramref name="pad"/> leaned well over, or its trigger pulled half way.</summary>
    private static bool Leaning(int pad) =>
        Raylib.IsGamepadAvailable(pad)
        && (MathF.Abs(Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX)) > 0.5f
            || MathF.Abs(Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY)) > 0.5f
            || Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) > 0f);
}
