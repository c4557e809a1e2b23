/*
 * Builds one settings sheet, left hidden on its root object, so opening and closing it only switch
 * that object on and off. Build stacks the rows in a card, and CycleRow makes those with several
 * choices, tying a button to a CycleButton that holds two delegates: one shows the current choice,
 * the other steps to the next. The sheet keeps no copy of a setting; the delegates read it afresh
 * through the menu's context each time they run. Last, the sheet and its buttons are declared to
 * the ScreenRegistry under their names.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// The sheet of the settings that fit the game to its player, opened from the settings: the language,
/// the text size, the colours for colour vision and high contrast. Each change shows at once.
/// </summary>
internal static class AccessibilityScreen
{
    /// <summary>
    /// Indexed by the ColourDeficiency value cast to int, so the order must follow that enum's
    /// numbers. The count is also where the cycle wraps: from index 3, (3 + 1) % 4 gives 0, the
    /// usual colours again.
    /// </summary>
    private static readonly IReadOnlyList<string> VisionKeys = ["colours.usual", "colours.protan", "colours.deutan", "colours.tritan"];

    /// <summary>Builds the sheet under <paramref name="parent"/>, hidden; the returned object is shown to open it.</summary>
    public static SceneObject Build(Transform parent, MenuPanel menu, TextLabel menuLevel)
    {
        var context = menu.Context;
        var root = Fill("Accessibility", parent);
        root.Object.SetActive(false);
        Backdrop(root.Transform);
        var card = StackCard("Card", root.Transform, Center, new Vector2(0f, 20f), new Vector2(420f, 0f), new RectOffset(40f, 40f, 20f, 32f), 20f);
        var c = card.Transform;
        Fitted(Text("Title", c, Top, Vector2.Zero, new Vector2(380f, 60f), "ACCESSIBILITY", 40f, UiTheme.Ink, bold: true));

        var language = CycleRow(c, "access.language", "Language Button", menu, label => GameTexts.Show(label, "language." + context.Texts.Language, []), () =>
        {
            var tags = GameTexts.Languages.Select(l => l.Tag).ToList();
            // The last tag wraps to the first. A current language missing from the list has index
            // -1, so the step lands on 0, the first tag, instead of failing.
            var next = tags[(tags.IndexOf(context.Texts.Language) + 1) % tags.Count];
            PlayerProgress.Language.Set(context.Prefs, next);
            GameTexts.Choose(context, next);
            Log.Info($"Language set to {next}.");
            // The menu's texts that carry a number or a caption before one.
            GameTexts.Show(menuLevel, "menu.level", LevelManager.NextLevel);
            menu.ShowBestScore(GameTexts.Get(context, "menu.best.prefix"));
        });
        var size = CycleRow(c, "access.text.size", "Text Size Button", menu, label => label.Text = Accessibility.TextSize(context) + " %", () =>
        {
            var sizes = Accessibility.TextSizes;
            // Steps like the language: a stored size that is not among the choices also moves to
            // the first one.
            Accessibility.SetTextSize(context, sizes[(sizes.ToList().IndexOf(Accessibility.TextSize(context)) + 1) % sizes.Count]);
        });
        var vision = CycleRow(c, "access.colours", "Colours Button", menu, label => GameTexts.Show(label, VisionKeys[(int)Accessibility.ColourVision(context)], []), () =>
            Accessibility.SetColourVision(context, (ColourDeficiency)(((int)Accessibility.ColourVision(context) + 1) % VisionKeys.Count)));
        var contrastRow = Row("High contrast Row", c, 16f);
        Flexible(Fitted(Left(Text("High contrast Label", contrastRow.Transform, Top, Vector2.Zero, new Vector2(180f, 50f), "High contrast", 30f, UiTheme.Ink))));
        var contrast = OnOffSwitch("High Contrast Button", contrastRow.Transform, out var on, out var off).Object.AddComponent<HighContrastSwitch>();
        contrast.On = on;
        contrast.Off = off;
        Gap(c, 4f);
        var back = Fitted(Button("Back", c, Top, Vector2.Zero, new Vector2(220f, 76f), "BACK", UiTheme.Accent, UiTheme.AccentLip, Color.White,
            () => root.Object.SetActive(false), menu));
        // One layer above SHEET, so it stands over screens declared there. Back only hides the
        // root, since each change was applied when its button was pressed and nothing is left to
        // save.
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.ACCESSIBILITY, ScreenLayer.SHEET + 1, menu, root.Object)
        {
            Default = back,
            Back = () => root.Object.SetActive(false),
            BotButton = back,
            Buttons =
            {
                [ButtonNames.ACCESSIBILITY_BACK] = back, [ButtonNames.LANGUAGE] = language, [ButtonNames.TEXT_SIZE] = size,
                [ButtonNames.COLOURS] = vision, [ButtonNames.HIGH_CONTRAST] = contrast,
            },
        });
        return root.Object;
    }

    /// <summary>A row: its caption (the text of <paramref name="captionKey"/>) on the left, a button on the right that steps the setting through its choices.</summary>
    private static Button CycleRow(Transform card, string captionKey, string name, MenuPanel menu, Action<TextLabel> show, Action next)
    {
        var row = Row(name + " Row", card, 16f);
        var caption = Text(name + " Caption", row.Transform, Top, Vector2.Zero, new Vector2(150f, 50f), "", 30f, UiTheme.Ink);
        GameTexts.Show(caption, captionKey, []);
        Flexible(Fitted(Left(caption)));
        // The button needs its click action before the CycleButton can be added to the button's
        // own object. The lambda captures the variable, not its present null, and reads it at the
        // click, when it has been set.
        CycleButton? cycle = null;
        var button = Secondary(name, row.Transform, Top, Vector2.Zero, new Vector2(190f, 58f), " ", () => cycle!.OnClick(), menu, fontSize: 24f);
        cycle = button.Object.AddComponent<CycleButton>();
        // Relies on the child names "Face" and "Label" within the button; renaming either breaks
        // this lookup while the sheet is being built.
        cycle._label = button.Transform.Find("Face")!.Find("Label")!.Object.GetComponent<TextLabel>();
        cycle._next = next;
        cycle._show = show;
        // Comes after the label and both delegates are set, so the blank caption gives way to the
        // current choice before the sheet is first opened.
        cycle.Refresh();
        return Fitted(button);
    }

    /// <summary>
    /// Hands back the same label so that the call can be nested inside Fitted and Flexible.
    /// </summary>
    private static TextLabel Left(TextLabel label)
    {
        label.HorizontalAlignment = HorizontalAlignment.Left;
        return label;
    }
}
