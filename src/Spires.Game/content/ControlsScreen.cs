using System.Numerics;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// The controls page: for fire, pause and screenshot, a cell with the key and a cell with the gamepad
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

    /// <summary>Builds the page (hidden) under <paramref name="parent"/>, declared as <paramref name="screenName"/>; the returned object is shown to open it.</summary>
    public static SceneObject Build(Transform parent, ShowHidable owner, string screenName, int layer)
    {
        var root = Fill("Controls", parent);
        root.Object.SetActive(false);
        Backdrop(root.Transform);
        var card = StackCard("Card", root.Transform, Center, new Vector2(0f, 20f), new Vector2(480f, 0f), new RectOffset(32f, 32f, 20f, 28f), 14f);
        var c = card.Transform;
        var capture = card.Object.AddComponent<BindingCapture>();
        Fitted(Text("Title", c, Top, Vector2.Zero, new Vector2(380f, 60f), "CONTROLS", 40f, UiTheme.Ink, bold: true));

        var header = Row("Header", c, 12f);
        Flexible(Rect("Spacer", header.Transform, Top, Vector2.Zero, new Vector2(100f, 30f)));
        Text("Keyboard", header.Transform, Top, Vector2.Zero, new Vector2(KeyCell.X, 30f), "Keyboard", 22f, UiTheme.MutedInk, bold: true);
        Text("Gamepad", header.Transform, Top, Vector2.Zero, new Vector2(PadCell.X, 30f), "Gamepad", 22f, UiTheme.MutedInk, bold: true);

        var buttons = new Dictionary<string, Component>();
        Button? first = null;
        foreach (var action in ControlBindings.Actions)
        {
            var row = Row(action + " Row", c, 12f);
            var caption = Text(action + " Label", row.Transform, Top, Vector2.Zero, new Vector2(120f, 50f), "", 28f, UiTheme.Ink);
            GameTexts.Show(caption, InputNames.ActionKey(action), []);
            caption.HorizontalAlignment = HorizontalAlignment.Left;
            Flexible(Fitted(caption));
            var key = Cell(row.Transform, ButtonNames.KEY_PREFIX + action, KeyCell, action, InputDevice.Keyboard, capture, owner);
            var pad = Cell(row.Transform, ButtonNames.PAD_PREFIX + action, PadCell, action, InputDevice.Gamepad, capture, owner);
            buttons[ButtonNames.KEY_PREFIX + action] = key;
            buttons[ButtonNames.PAD_PREFIX + action] = pad;
            first ??= key;
        }

        var note = Text("Note", c, Top, Vector2.Zero, new Vector2(416f, 56f), "The mouse always holds to shoot; the right trigger fires too.", 20f, UiTheme.MutedInk);
        Flexible(note);
        var status = Text("Status", c, Top, Vector2.Zero, new Vector2(416f, 56f), "", 22f, UiTheme.Accent, bold: true);
        Flexible(status);
        capture._status = status;
        var defaults = Fitted(Secondary("Defaults", c, Top, Vector2.Zero, new Vector2(300f, 64f), "RESTORE DEFAULTS", capture.Restored, owner, fontSize: 24f));
        void Close()
        {
            capture.Cancel();
            root.Object.SetActive(false);
        }
        var back = Fitted(Button("Back", c, Top, Vector2.Zero, new Vector2(220f, 76f), "BACK", UiTheme.Accent, UiTheme.AccentLip, Color.White, Close, owner));
        buttons[ButtonNames.CONTROLS_DEFAULTS] = defaults;
        buttons[ButtonNames.CONTROLS_BACK] = back;
        var screen = ScreenRegistry.Current.Declare(new PanelScreen(screenName, layer, owner, root.Object)
        {
            Default = first,
            Back = Close,
            BotButton = back,
        });
        foreach (var (name, button) in buttons)
        {
            screen.Buttons[name] = button;
        }
        return root.Object;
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
