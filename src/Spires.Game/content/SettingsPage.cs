using System.Numerics;
using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// One page of the settings while it is built: the card's column that its rows stand in, one under the
/// other, and the buttons it declares by name for scripts and the screen bot. A page's builder adds its
/// rows with the helpers here (a switch, a slider, a choice that steps, a line of text, a button); the
/// title above and the Back button below are the page's own.
/// </summary>
internal sealed class SettingsPage(Transform column, ShowHidable owner, EngineContext context)
{
    /// <summary>The column the rows go in, in the order added.</summary>
    public Transform Column { get; } = column;

    /// <summary>The panel whose clicks the page's buttons follow (the menu, or the pause menu).</summary>
    public ShowHidable Owner { get; } = owner;

    public EngineContext Context { get; } = context;

    /// <summary>The control that has the focus when the page opens; Back when none is set.</summary>
    public Component? Default { get; set; }

    /// <summary>The buttons the page's screen declares, by name (<c>click NAME</c> in a script).</summary>
    public Dictionary<string, Component> Buttons { get; } = new();

    /// <summary>
    /// A row with <paramref name="label"/> on the left and an on/off switch on the right; put the
    /// component that flips it on the returned object and give it the two faces.
    /// </summary>
    public SceneObject Switch(string label, string name, out SceneObject on, out SceneObject off)
    {
        var row = Row(label + " Row", Column, 16f);
        Flexible(Fitted(Left(Text(label + " Label", row.Transform, Top, Vector2.Zero, new Vector2(180f, 50f), label, 30f, UiTheme.Ink))));
        return OnOffSwitch(name + " Switch", row.Transform, out on, out off).Object;
    }

    /// <summary>A row with an on/off switch over the setting <paramref name="get"/> reads and <paramref name="set"/> changes.</summary>
    public SettingSwitch Switch(string label, string name, Func<bool> get, Action<bool> set)
    {
        var switchObject = Switch(label, name, out var on, out var off);
        var flip = switchObject.AddComponent<SettingSwitch>();
        flip.On = on;
        flip.Off = off;
        flip._get = get;
        flip._set = set;
        flip.Show();
        Buttons[name] = flip;
        return flip;
    }

    /// <summary>A caption over a slider across the page; the slider is declared under <paramref name="name"/>.</summary>
    public Slider Slider(string caption, string name)
    {
        var group = Column(caption, Column, 4f);
        Flexible(group);
        Flexible(Fitted(Left(Text(caption + " Label", group.Transform, Top, Vector2.Zero, new Vector2(200f, 44f), caption, 28f, UiTheme.Ink))));
        // A track with a press area taller than itself, its fill, and a round knob that rides on it.
        var area = Rect(name + " Slider", group.Transform, Top, Vector2.Zero, new Vector2(300f, 48f));
        Image(area, Color.Clear, hit: true);
        var slider = area.Object.AddComponent<Slider>();
        var track = Box("Track", area.Transform, Center, Vector2.Zero, new Vector2(300f, 14f), UiTheme.SecondaryLip, 7f);
        var fill = Rect("Fill", track.Transform, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        fill.AnchorMax = new Vector2(0f, 1f);
        Image(fill, UiTheme.Accent, 7f);
        var handleArea = Fill("Handle Area", track.Transform);
        var handle = Rect("Handle", handleArea.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f, 22f));
        Image(handle, UiTheme.Accent, 18f);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        Buttons[name] = slider;
        return slider;
    }

    /// <summary>
    /// A row: the text of <paramref name="captionKey"/> on the left, a button on the right that steps the
    /// setting on (<paramref name="next"/>) and shows the choice in force (<paramref name="show"/>).
    /// </summary>
    public Button Cycle(string captionKey, string name, Action<TextLabel> show, Action next)
    {
        var row = Row(name + " Row", Column, 16f);
        var caption = Text(name + " Caption", row.Transform, Top, Vector2.Zero, new Vector2(150f, 50f), "", 30f, UiTheme.Ink);
        GameTexts.Show(caption, captionKey, []);
        Flexible(Fitted(Left(caption)));
        CycleButton? cycle = null;
        var button = Secondary(name, row.Transform, Top, Vector2.Zero, new Vector2(190f, 58f), " ", () => cycle!.OnClick(), Owner, fontSize: 24f);
        cycle = button.Object.AddComponent<CycleButton>();
        cycle._label = button.Transform.Find("Face")!.Find("Label")!.Object.GetComponent<TextLabel>();
        cycle._next = next;
        cycle._show = show;
        cycle.Refresh();
        Buttons[name] = button;
        return Fitted(button);
    }

    /// <summary>
    /// Smaller text across the page (a note on when a change applies, a folder's path), wrapped on up to
    /// <paramref name="lines"/> lines.
    /// </summary>
    public TextLabel Note(string text, float size = 22f, Color? color = null, int lines = 1)
    {
        var label = Text("Note", Column, Top, Vector2.Zero, new Vector2(340f, MathF.Ceiling(size * 1.35f) * lines + 6f), text, size, color ?? UiTheme.MutedInk);
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.VerticalAlignment = VerticalAlignment.Top;
        return Flexible(label);
    }

    /// <summary>A plain button in its own row, declared under <paramref name="name"/>.</summary>
    public Button Action(string text, string name, Action onClick)
    {
        var button = Fitted(Secondary(name, Column, Top, Vector2.Zero, new Vector2(260f, 64f), text, onClick, Owner, fontSize: 26f));
        Buttons[name] = button;
        return button;
    }

    /// <summary>A row with <paramref name="label"/> on the left and a button on the right, declared under <paramref name="name"/>.</summary>
    public Button ButtonRow(string label, string text, string name, Action onClick)
    {
        var row = Row(name + " Row", Column, 16f);
        Flexible(Fitted(Left(Text(name + " Label", row.Transform, Top, Vector2.Zero, new Vector2(150f, 50f), label, 28f, UiTheme.Ink, bold: true))));
        var button = Fitted(Secondary(name, row.Transform, Top, Vector2.Zero, new Vector2(170f, 58f), text, onClick, Owner, fontSize: 24f));
        Buttons[name] = button;
        return button;
    }

    /// <summary>A text link in its own row, declared under <paramref name="name"/>.</summary>
    public Button Link(string text, string name, Action onClick)
    {
        var link = Fitted(UiKit.Link(name, Column, Top, Vector2.Zero, new Vector2(220f, 50f), text, UiTheme.Accent, onClick, Owner));
        Buttons[name] = link;
        return link;
    }

    private static TextLabel Left(TextLabel label)
    {
        label.HorizontalAlignment = HorizontalAlignment.Left;
        return label;
    }
}
