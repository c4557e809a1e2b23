using System.Numerics;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// The Controls page of the settings: for fire, pause and screenshot, a cell with the key and a cell with the gamepad
/// button, each drawn as its glyph; pressing a cell (click, Enter or A) waits for the new key or button
/// (<see cref="BindingCapture"/>), and a status line says what happened. Restore defaults puts every
/// action back; the mouse's hold to fire is not bindable and says so.
/// </summary>
internal static class ControlsScreen
{
    private const float CELL_HEIGHT = 62f;
    private const float GLYPH_HEIGHT = 44f;
    private static readonly Vector2 KeyCell = new(160f, CELL_HEIGHT);
    private static readonly Vector2 PadCell = new(130f, CELL_HEIGHT);

    /// <summary>Builds the page's rows; the focus starts on fire's key.</summary>
    public static void Build(SettingsPage page)
    {
        var c = page.Column;
        var owner = page.Owner;
        var capture = c.Object.AddComponent<BindingCapture>();

        // Each action's name stands over its two cells, so a long name in a large text never squeezes them.
        var header = Row("Header", c, 12f);
        Text("Keyboard", header.Transform, Top, Vector2.Zero, new Vector2(KeyCell.X, 30f), "Keyboard", 22f, UiTheme.MutedInk, bold: true);
        Text("Gamepad", header.Transform, Top, Vector2.Zero, new Vector2(PadCell.X, 30f), "Gamepad", 22f, UiTheme.MutedInk, bold: true);

        foreach (var action in ControlBindings.Actions)
        {
            var entry = Column(action + " Entry", c, 4f);
            Flexible(entry);
            var caption = Text(action + " Label", entry.Transform, Top, Vector2.Zero, new Vector2(300f, 38f), "", 26f, UiTheme.Ink, bold: true);
            GameTexts.Show(caption, InputNames.ActionKey(action), []);
            Flexible(Fitted(caption));
            var row = Row(action + " Row", entry.Transform, 12f);
            var key = Cell(row.Transform, ButtonNames.KEY_PREFIX + action, KeyCell, action, InputDevice.Keyboard, capture, owner);
            var pad = Cell(row.Transform, ButtonNames.PAD_PREFIX + action, PadCell, action, InputDevice.Gamepad, capture, owner);
            page.Buttons[ButtonNames.KEY_PREFIX + action] = key;
            page.Buttons[ButtonNames.PAD_PREFIX + action] = pad;
            page.Default ??= key;
        }

        var note = Text("Note", c, Top, Vector2.Zero, new Vector2(416f, 56f), "The mouse always holds to shoot; the right trigger fires too.", 20f, UiTheme.MutedInk);
        Flexible(note);
        var status = Text("Status", c, Top, Vector2.Zero, new Vector2(416f, 56f), "", 22f, UiTheme.Accent, bold: true);
        Flexible(status);
        capture._status = status;
        // Leaving the page (Back, or the settings closing) disables the capture, which stops a wait for a key.
        var defaults = Fitted(Secondary("Defaults", c, Top, Vector2.Zero, new Vector2(300f, 64f), "RESTORE DEFAULTS", capture.Restored, owner, fontSize: 24f));
        page.Buttons[ButtonNames.CONTROLS_DEFAULTS] = defaults;
    }

    /// <summary>A cell: a button whose face shows the action's key (or gamepad button); pressing it waits for a new one.</summary>
    private static Button Cell(Transform row, string name, Vector2 size, ControlAction action, InputDevice device, BindingCapture capture, ShowHidable owner)
    {
        InputGlyph? glyph = null;
        var button = Secondary(name, row, Top, Vector2.Zero, size, "", () => capture.Begin(action, device == InputDevice.Gamepad, glyph), owner);
        var face = button.Transform.Find("Face")!;
        glyph = InputGlyph.Build(Rect("Glyph", face, Center, Vector2.Zero, new Vector2(GLYPH_HEIGHT, GLYPH_HEIGHT)), action, GLYPH_HEIGHT, device);
        return button;
    }
}
