using System.Numerics;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// The settings: a list of pages (Sound, Display, Controls, Language and accessibility, Privacy, About)
/// over Done, each page a card of its own with Back. The list and every page are screens of their own,
/// so the pointer, the keyboard and a gamepad reach each one alike. What a page holds is its builder's
/// (<see cref="SoundPage"/>, <see cref="DisplayPage"/>, <see cref="ControlsScreen"/>,
/// <see cref="AccessibilityPage"/>, <see cref="PrivacyPage"/>, <see cref="AboutPage"/>).
/// </summary>
internal static class SettingsScreen
{
    /// <summary>
    /// Builds the settings of <paramref name="owner"/> (the menu, or the pause menu) under
    /// <paramref name="parent"/>, hidden; the returned object is shown to open them on the list, and hidden
    /// by <paramref name="close"/>. <paramref name="languageChanged"/> rewrites texts built with a number in them.
    /// </summary>
    public static SceneObject Build(Transform parent, ShowHidable owner, Action close, string screenName, string doneName, int layer, Action languageChanged)
    {
        var root = Fill("Setting", parent);
        root.Object.SetActive(false);
        Backdrop(root.Transform);
        var pages = root.Object.AddComponent<SettingsPages>();
        var card = StackCard("Card", root.Transform, Center, new Vector2(0f, 20f), new Vector2(420f, 0f), new RectOffset(40f, 40f, 20f, 32f), 14f);
        pages._list = card.Object;
        var c = card.Transform;
        Fitted(Text("Title", c, Top, Vector2.Zero, new Vector2(380f, 60f), "SETTINGS", 40f, UiTheme.Ink, bold: true));
        var pageLayer = layer + 1;
        (string Caption, string Title, string Button, string Screen, Action<SettingsPage> Build)[] list =
        [
            ("Sound", "SOUND", ButtonNames.PAGE_SOUND, ScreenNames.SETTINGS_SOUND, SoundPage.Build),
            ("Display", "DISPLAY", ButtonNames.PAGE_DISPLAY, ScreenNames.SETTINGS_DISPLAY, DisplayPage.Build),
            ("Controls", "CONTROLS", ButtonNames.CONTROLS, ScreenNames.CONTROLS, ControlsScreen.Build),
            ("Language and accessibility", "ACCESSIBILITY", ButtonNames.ACCESSIBILITY, ScreenNames.ACCESSIBILITY, page => AccessibilityPage.Build(page, languageChanged)),
            ("Privacy", "PRIVACY", ButtonNames.PAGE_PRIVACY, ScreenNames.SETTINGS_PRIVACY, PrivacyPage.Build),
            ("About", "ABOUT", ButtonNames.PAGE_ABOUT, ScreenNames.SETTINGS_ABOUT, page => AboutPage.Build(page, root.Transform, pageLayer + 1)),
        ];
        var buttons = new Dictionary<string, Component>();
        for (var i = 0; i < list.Length; i++)
        {
            var index = i;
            var (caption, title, buttonName, pageScreen, build) = list[i];
            var open = Flexible(Fitted(Secondary(buttonName, c, Top, Vector2.Zero, new Vector2(340f, 66f), caption, () => pages.Open(index), owner, fontSize: 28f)));
            buttons[buttonName] = open;
            pages._pages.Add(Page(root.Transform, pages, owner, title, pageScreen, pageLayer, build));
        }
        Gap(c, 4f);
        var done = Fitted(Button("Done", c, Top, Vector2.Zero, new Vector2(220f, 76f), "DONE", UiTheme.Accent, UiTheme.AccentLip, Color.White, close, owner));
        buttons[doneName] = done;
        Declare(new PanelScreen(screenName, layer, owner, card.Object)
        {
            Default = done,
            Back = close,
            BotButton = done,
        }, buttons);
        return root.Object;
    }

    /// <summary>A page's card: its title, what <paramref name="build"/> puts in it, and Back to the list; declared as a screen.</summary>
    private static SceneObject Page(Transform root, SettingsPages pages, ShowHidable owner, string title, string screenName, int layer, Action<SettingsPage> build)
    {
        var card = StackCard(title + " Page", root, Center, new Vector2(0f, 20f), new Vector2(420f, 0f), new RectOffset(40f, 40f, 20f, 32f), 18f);
        card.Object.SetActive(false);
        var c = card.Transform;
        Fitted(Text("Title", c, Top, Vector2.Zero, new Vector2(380f, 60f), title, 40f, UiTheme.Ink, bold: true));
        var page = new SettingsPage(c, owner, owner.Context);
        build(page);
        Gap(c, 4f);
        var back = Fitted(Button("Back", c, Top, Vector2.Zero, new Vector2(220f, 76f), "BACK", UiTheme.Accent, UiTheme.AccentLip, Color.White, pages.ShowList, owner));
        page.Buttons[ButtonNames.PAGE_BACK] = back;
        Declare(new PanelScreen(screenName, layer, owner, card.Object)
        {
            Default = page.Default ?? back,
            Back = pages.ShowList,
            BotButton = back,
        }, page.Buttons);
        return card.Object;
    }

    private static void Declare(PanelScreen screen, Dictionary<string, Component> buttons)
    {
        foreach (var (name, button) in buttons)
        {
            screen.Buttons[name] = button;
        }
        ScreenRegistry.Current.Declare(screen);
    }
}
