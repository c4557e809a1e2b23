/*
 * Builds in code the interface that scenes share. Build makes one canvas, hangs the three panels
 * under it and stores each in a field of the SharedUIManager it returns. The two prompts declare
 * themselves in the ScreenRegistry as they are built and Build declares the loading screen, so a
 * current registry is needed before Build runs. The key handlers and the focus navigator are
 * components of the same object as the manager and share its lifetime, while the focus ring gets a
 * canvas of its own. BuildConsent can also be called alone, under another parent.
 */
using System.Numerics;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// The panels that outlive scene loads, on their own canvas above the game's screens: the loading
/// panel, the rating prompt and the consent prompt, all owned by the <see cref="SharedUIManager"/>.
/// </summary>
internal static class SharedScreens
{
    public const string OBJECT_NAME = "Shared UI";
    /// <summary>
    /// Lower than SaveProblemNotice.SORT_ORDER (200), so the save notice stays readable over the
    /// loading panel and the prompts.
    /// </summary>
    public const int SORT_ORDER = 100;

    /// <summary>The focus ring's canvas stands above every other, the advertisement card's included.</summary>
    public const int FOCUS_SORT_ORDER = 32500;

    /// <summary>
    /// Thickness of each bar of the ring; half of it, 3, is the bars' corner radius, which rounds
    /// their ends.
    /// </summary>
    private const float FOCUS_THICKNESS = 6f;

    public static SharedUIManager Build()
    {
        var canvasObject = new SceneObject(OBJECT_NAME);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        var manager = canvasObject.AddComponent<SharedUIManager>();
        var root = canvas.Transform;
        manager._ratingPopUp = BuildRating(root);
        manager._consentPanel = BuildConsent(root, "Consent");
        manager._loadingPanel = BuildLoading(root);
        // Declared with no default control, Back action or buttons, because the panel holds only
        // pictures and text.
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.LOADING, ScreenLayer.LOADING, manager._loadingPanel));
        canvasObject.AddComponent<BackKeyHandler>();
        canvasObject.AddComponent<PauseKeyHandler>();
        // The navigator is handed the ring through its field, since the ring is not among this
        // object's children.
        canvasObject.AddComponent<FocusNavigator>()._ring = BuildFocusRing();
        return manager;
    }

    /// <summary>The ring around the focused control: four bars on a canvas above every other, which takes no pointer.</summary>
    private static RectTransform BuildFocusRing()
    {
        var canvasObject = new SceneObject("Focus Ring");
        // The ring is a root object apart from the shared canvas, so it needs its own call to
        // survive a scene load.
        canvasObject.DontDestroyOnLoad();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = FOCUS_SORT_ORDER;
        canvasObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var ring = RectTransform.Create("Ring", canvas.Transform);
        // With both anchors on the bottom left corner, the ring's position counts from that corner
        // and its SizeDelta is its real size, whatever the size of the canvas.
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.Zero;
        ring.Object.SetActive(false);
        // Adds one bar. Its anchors span one side of the ring, so it stretches as the ring is
        // resized; a zero in the size adds nothing to that span, and the pivot on the ring's edge
        // makes the thickness grow inwards.
        void Bar(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
        {
            var bar = RectTransform.Create(name, ring.Transform);
            bar.AnchorMin = anchorMin;
            bar.AnchorMax = anchorMax;
            bar.Pivot = pivot;
            bar.SizeDelta = size;
            var image = bar.Object.AddComponent<Image>();
            image.Color = UiTheme.Focus;
            image.CornerRadius = FOCUS_THICKNESS * 0.5f;
            image.RaycastTarget = false;
        }
        // For a ring 200 wide and 80 high, the top bar is 200 by 6 and covers heights 74 to 80,
        // and the left bar is 6 by 80. The bars overlap at the corners.
        Bar("Top", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, FOCUS_THICKNESS));
        Bar("Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, FOCUS_THICKNESS));
        Bar("Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(FOCUS_THICKNESS, 0f));
        Bar("Right", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(FOCUS_THICKNESS, 0f));
        return ring;
    }

    private static LoadingPanel BuildLoading(Transform root)
    {
        var panel = Panel<LoadingPanel>("Loading", root, PanelMotion.Fade);
        var t = panel.Transform;
        // The background takes the pointer, so a press during loading does not reach the controls
        // under it.
        Image(Fill("Background", t), UiTheme.LoadingBackground, hit: true);
        // A corner radius of 190, half of the 380 side, makes this box a circle.
        Box("Glow", t, Center, new Vector2(0f, 60f), new Vector2(380f, 380f), new Color(1f, 1f, 1f, 0.12f), 190f);
        Title("Title", t, Center, new Vector2(0f, 70f), new Vector2(520f, 120f), "SPIRES", 96f, UiTheme.Title);
        Text("Line", t, Center, new Vector2(0f, -40f), new Vector2(400f, 50f), "Loading...", 30f, Color.White, bold: true);
        return panel;
    }

    private static RatingPopUp BuildRating(Transform root)
    {
        // "Card" is also the name of the box built below, so rename the two together.
        var panel = Panel<RatingPopUp>("Rating", root, PanelMotion.Pop, "Card");
        var t = panel.Transform;
        Backdrop(t);
        var card = Card("Card", t, Center, new Vector2(0f, 30f), new Vector2(440f, 440f));
        var c = card.Transform;
        for (var i = 0; i < 5; i++)
        {
            // Centres the row of five: i from 0 to 4 gives x of -128, -64, 0, 64 and 128. Stars 58
            // wide at steps of 64 leave 6 between them.
            Icon("Star " + (i + 1), c, Top, new Vector2((i - 2) * 64f, -70f), 58f, UiSprites.Star, UiTheme.Gold);
        }
        Text("Title", c, Top, new Vector2(0f, -150f), new Vector2(400f, 56f), "Enjoying Spires?", 38f, UiTheme.Ink, bold: true);
        Text("Line", c, Top, new Vector2(0f, -215f), new Vector2(380f, 70f), "A rating in the store helps a lot. It only takes a moment.", 24f, UiTheme.MutedInk);
        var rate = Button("Rate", c, Bottom, new Vector2(0f, 120f), new Vector2(280f, 88f), "RATE NOW", UiTheme.Go, UiTheme.GoLip, Color.White, panel.OnClickRate, panel, 34f);
        var later = Link("Later", c, Bottom, new Vector2(0f, 40f), new Vector2(200f, 50f), "Later", UiTheme.MutedInk, panel.OnClickLater, panel);
        // Later is the default control, the Back action and the bot's button at once, so
        // dismissing the prompt counts as Later, and RATE NOW runs only when it is picked itself.
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.RATING, ScreenLayer.PROMPT, panel)
        {
            Default = later,
            Back = panel.OnClickLater,
            BotButton = later,
            Buttons = { [ButtonNames.RATING_LATER] = later, [ButtonNames.RATE_NOW] = rate },
        });
        return panel;
    }

    /// <summary>The consent prompt; also used on its own in the consent scene.</summary>
    public static ConsentPanel BuildConsent(Transform root, string name, bool active = false)
    {
        var panel = Panel<ConsentPanel>(name, root, PanelMotion.Pop, "Card", active);
        var t = panel.Transform;
        Backdrop(t);
        var card = Card("Card", t, Center, new Vector2(0f, 20f), new Vector2(460f, 440f));
        var c = card.Transform;
        Text("Title", c, Top, new Vector2(0f, -60f), new Vector2(400f, 60f), "Your privacy", 40f, UiTheme.Ink, bold: true);
        Text("Body", c, Top, new Vector2(0f, -160f), new Vector2(390f, 130f),
            "We use data such as a device identifier to show advertisements and to learn how the game is played. Do you agree?",
            25f, UiTheme.MutedInk);
        var yes = Button("Yes", c, Bottom, new Vector2(-100f, 140f), new Vector2(180f, 84f), "YES", UiTheme.Go, UiTheme.GoLip, Color.White, panel.OnClickYes, panel, 34f);
        var no = Secondary("No", c, Bottom, new Vector2(100f, 140f), new Vector2(180f, 84f), "NO", panel.OnClickNo, panel, fontSize: 34f);
        // The panel keeps the link in a field, but it is not among the buttons declared below, so
        // this screen does not offer it by name.
        panel._privatePolicyBtn = Link("Privacy", c, Bottom, new Vector2(0f, 50f), new Vector2(260f, 50f), "Privacy policy", UiTheme.Accent, panel.OnClickPrivacy, panel);
        // No Back is given here, unlike in the rating prompt; the declared buttons are the two
        // answers. The screen name is the same on each call, whatever name the panel object gets.
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.CONSENT, ScreenLayer.PROMPT, panel)
        {
            Default = yes,
            BotButton = yes,
            Buttons = { [ButtonNames.CONSENT_YES] = yes, [ButtonNames.CONSENT_NO] = no },
        });
        return panel;
    }
}
