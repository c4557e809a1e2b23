/*
 * Translates engine keys into raylib keys through one switch, from which RaylibInput builds its
 * polling array and its reverse dictionary; two engine keys sharing a raylib key would make that
 * dictionary throw on the duplicate.
 */
using Raylib_cs;
using Spires.Engine;

namespace Spires.Desktop.Input;

/// <summary>The keyboard key behind each key the engine knows.</summary>
public static class KeyMap
{
    /// <summary>
    /// Digits go by offset, so Key.Alpha3 gives KeyboardKey.Zero + 3, the 3 key; a key without an
    /// arm gives Null, which RaylibInput treats as not held.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.F1 => KeyboardKey.F1,
        Key.F2 => KeyboardKey.F2,
        Key.F11 => KeyboardKey.F11,
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (key - Key.Alpha0),
        Key.A => KeyboardKey.A,
        Key.B => KeyboardKey.B,
        Key.C => KeyboardKey.C,
        Key.D => KeyboardKey.D,
        Key.I => KeyboardKey.I,
        Key.L => KeyboardKey.L,
        Key.M => KeyboardKey.M,
        Key.N => KeyboardKey.N,
        Key.P => KeyboardKey.P,
        Key.R => KeyboardKey.R,
        Key.S => KeyboardKey.S,
        Key.W => KeyboardKey.W,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };
}
