using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>The short names keys and gamepad buttons go by on their glyphs and in the controls' messages.</summary>
public static class InputNames
{
    /// <summary>The name on a key's cap: its letter or sign, a short word for the others (Space in the player's language).</summary>
    public static string Of(EngineContext context, Key key) => key switch
    {
        Key.Space => GameTexts.Get(context, "key.space"),
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Grave => "`",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Insert => "Ins",
        Key.Delete => "Del",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        _ => key.ToString(),
    };

    /// <summary>The label on a gamepad button's glyph: its letter, or a short word; a dash for no button.</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.None => "-",
        GamepadButton.Start => "START",
        GamepadButton.Back => "BACK",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DpadUp => "Up",
        GamepadButton.DpadDown => "Down",
        GamepadButton.DpadLeft => "Left",
        GamepadButton.DpadRight => "Right",
        _ => button.ToString(),
    };

    /// <summary>The action's name in the player's language ("Fire", "Pause", "Screenshot").</summary>
    public static string Of(EngineContext context, ControlAction action) => GameTexts.Get(context, ActionKey(action));

    /// <summary>The text key of the action's name.</summary>
    public static string ActionKey(ControlAction action) => "controls." + ControlsFile.NameOf(action);
}
