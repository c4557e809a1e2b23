/*
 * Builds a hidden panel of fixed texts, one column for each entry of a small table, so a further
 * credit needs only another pair there. The caller chooses the layer and the owner, which lets the
 * credits open over the screen that leads to them. The Back button and the registry's back action
 * share one local function that hides the root.
 */
using System.Numerics;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>The credits, opened from the settings: who made the game, and the libraries and fonts it uses with their licences.</summary>
internal static class CreditsScreen
{
    /// <summary>Builds the credits (hidden) under <paramref name="parent"/> on <paramref name="layer"/>; the returned object is shown to open them.</summary>
    public static SceneObject Build(Transform parent, ShowHidable owner, int layer)
    {
        var root = Fill("Credits", parent);
        root.Object.SetActive(false);
        Backdrop(root.Transform);
        var card = StackCard("Card", root.Transform, Center, new Vector2(0f, 20f), new Vector2(440f, 0f), new RectOffset(36f, 36f, 24f, 32f), 14f);
        var c = card.Transform;
        Fitted(Text("Title", c, Top, Vector2.Zero, new Vector2(380f, 60f), "CREDITS", 40f, UiTheme.Ink, bold: true));
        (string Heading, string Line)[] entries =
        [
            ("Game", "Made by the Spires team"),
            ("Graphics", "raylib 5.5 through Raylib-cs 7.0.2, zlib licence"),
            ("Runtime", ".NET 10, MIT licence"),
            ("Text", "DejaVu Sans and M+ 1, shipped with the game, each under its own licence"),
            ("Sounds and pictures", "Made by the game itself"),
        ];
        foreach (var (heading, line) in entries)
        {
            // The heading serves both as the column's object name and as its visible text, so
            // headings should stay distinct if the columns are to be told apart by name.
            var entry = Column(heading, c, 2f);
            Flexible(entry);
            Fitted(Text("Heading", entry.Transform, Top, Vector2.Zero, new Vector2(200f, 30f), heading, 22f, UiTheme.MutedInk, bold: true));
            var text = Text("Line", entry.Transform, Top, Vector2.Zero, new Vector2(368f, 56f), line, 22f, UiTheme.Ink);
            Flexible(text);
        }
        Gap(c, 4f);
        // Hides the panel without destroying it, so the object returned to the caller can be shown
        // again any number of times.
        void Close() => root.Object.SetActive(false);
        var back = Fitted(Button("Back", c, Top, Vector2.Zero, new Vector2(220f, 76f), "BACK", UiTheme.Accent, UiTheme.AccentLip, Color.White, Close, owner));
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.CREDITS, layer, owner, root.Object)
        {
            Default = back,
            Back = Close,
            BotButton = back,
            Buttons = { [ButtonNames.CREDITS_BACK] = back },
        });
        return root.Object;
    }
}
