using System.Numerics;
using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Content;

/// <summary>Building blocks of the screens: rectangles, cards, labels, pressable buttons, panels with their animations.</summary>
internal static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A rectangle of <paramref name="size"/> whose centre sits <paramref name="position"/> from <paramref name="anchor"/> of the parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle over the whole parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, float radius = 0f, Sprite? sprite = null, bool hit = false)
    {
        var image = rect.Object.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.Sprite = sprite;
        image.PreserveAspect = sprite != null;
        image.RaycastTarget = hit;
        return image;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f, bool hit = false) =>
        Image(Rect(name, parent, anchor, position, size), color, radius, null, hit);

    public static Image Icon(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite sprite, Color color) =>
        Image(Rect(name, parent, anchor, position, new Vector2(size, size)), color, 0f, sprite);

    /// <summary>A white card with a soft shadow under it; the card's transform is returned.</summary>
    public static RectTransform Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = UiTheme.CARD_RADIUS)
    {
        var root = Rect(name, parent, anchor, position, size);
        var shade = Fill("Shade", root.Transform);
        shade.AnchoredPosition = new Vector2(0f, -8f);
        Image(shade, UiTheme.CardShade, radius);
        var face = Fill("Face", root.Transform);
        Image(face, color ?? UiTheme.Card, radius, hit: true);
        return root;
    }

    /// <summary>
    /// A card whose content stands in a column: as high as its content plus <paramref name="padding"/> and
    /// at least <paramref name="minSize"/>, wider when a row needs it; centred on where the card stood.
    /// Its shade and face keep covering it and take no place in the column.
    /// </summary>
    public static VerticalLayoutGroup StackCard(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 minSize,
        RectOffset padding, float spacing, Color? color = null, float radius = UiTheme.CARD_RADIUS)
    {
        var card = Card(name, parent, anchor, position, minSize, color, radius);
        Pin(RectTransform.Require(card.Transform.Find("Shade")!.Object));
        Pin(RectTransform.Require(card.Transform.Find("Face")!.Object));
        var column = card.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = padding;
        column.Spacing = spacing;
        column.ChildAlignment = LayoutAlignment.UpperCenter;
        column.FitWidth = true;
        column.FitHeight = true;
        column.MinSize = minSize;
        // Never wider than the screen's width in a portrait window: long languages and large text squeeze inside it.
        column.MaxSize = new Vector2(UiTheme.CARD_MAX_WIDTH, 0f);
        return column;
    }

    /// <summary>
    /// A row of controls across its column (as wide as the column's inside, as high as its highest child),
    /// <paramref name="spacing"/> between them; a child made <see cref="Flexible"/> takes the room left over.
    /// </summary>
    public static RectTransform Row(string name, Transform column, float spacing, LayoutAlignment alignment = LayoutAlignment.MiddleCenter)
    {
        var row = RectTransform.Create(name, column);
        var layout = row.Object.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = alignment;
        layout.FitWidth = true;
        layout.FitHeight = true;
        Flexible(row);
        return row;
    }

    /// <summary>A column inside a column (a caption over its value), as wide and high as its content.</summary>
    public static RectTransform Column(string name, Transform parent, float spacing, Vector2? minSize = null)
    {
        var rect = RectTransform.Create(name, parent);
        var layout = rect.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = LayoutAlignment.UpperCenter;
        layout.FitWidth = true;
        layout.FitHeight = true;
        layout.MinSize = minSize ?? Vector2.Zero;
        return rect;
    }

    /// <summary>Empty room of <paramref name="height"/> in a column.</summary>
    public static RectTransform Gap(Transform column, float height) => Rect("Gap", column, Top, Vector2.Zero, new Vector2(0f, height));

    /// <summary>Keeps an element where its anchors put it, out of its parent's layout (a badge, a notice over a card).</summary>
    public static T Pin<T>(T element) where T : Component
    {
        element.Object.AddComponent<LayoutElement>().Ignore = true;
        return element;
    }

    /// <summary>Gives the element the room its row leaves over (and stretches it across a column).</summary>
    public static T Flexible<T>(T element) where T : Component
    {
        Element(element.Object).FlexibleWidth = 1f;
        return element;
    }

    /// <summary>Makes <paramref name="element"/> at least as wide as <paramref name="label"/>'s text plus <paramref name="margin"/>.</summary>
    public static T WideAs<T>(T element, TextLabel label, float margin = 0f) where T : Component
    {
        var e = Element(element.Object);
        e.Text = label;
        e.TextMargin = margin;
        return element;
    }

    /// <summary>A label as wide as its text needs (at least its box).</summary>
    public static TextLabel Fitted(TextLabel label, float margin = 12f) => WideAs(label, label, margin);

    /// <summary>A button (or a link) as wide as its label needs, keeping the room its face gives around the label now.</summary>
    public static Button Fitted(Button button)
    {
        var label = (button.Transform.Find("Face") ?? button.Transform).Find("Label")?.Object.GetComponent<TextLabel>();
        if (label == null)
        {
            return button;
        }
        var margin = RectTransform.Require(button.Object).SizeDelta.X - label.RectTransform.SizeDelta.X + 24f;
        // The label spans the button as it widens or is squeezed, keeping its room at the sides.
        var rect = label.RectTransform;
        var height = rect.SizeDelta.Y;
        rect.AnchorMin = rect.AnchorMin with { X = 0f };
        rect.AnchorMax = rect.AnchorMax with { X = 1f };
        rect.SizeDelta = new Vector2(24f - margin, height);
        return WideAs(button, label, margin);
    }

    private static LayoutElement Element(SceneObject obj) => obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();

    /// <summary>
    /// An on/off switch: a rounded pill showing ON in the go colour or OFF in grey. The component that
    /// flips it shows one of the two returned faces.
    /// </summary>
    public static RectTransform OnOffSwitch(string name, Transform parent, out SceneObject on, out SceneObject off)
    {
        var size = new Vector2(130f, 58f);
        var rect = Rect(name, parent, Top, Vector2.Zero, size);
        Image(rect, Color.Clear, size.Y / 2f, hit: true);
        var onFace = Box("On", rect.Transform, Center, Vector2.Zero, size, UiTheme.Go, size.Y / 2f);
        Text("Label", onFace.Transform, Center, Vector2.Zero, size, "ON", 28f, Color.White, bold: true);
        var offFace = Box("Off", rect.Transform, Center, Vector2.Zero, size, UiTheme.SecondaryLip, size.Y / 2f);
        Text("Label", offFace.Transform, Center, Vector2.Zero, size, "OFF", 28f, UiTheme.Ink, bold: true);
        on = onFace.Object;
        off = offFace.Object;
        return rect;
    }

    public static TextLabel Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 box, string text, float size, Color color, bool bold = false)
    {
        var label = Rect(name, parent, anchor, position, box).Object.AddComponent<TextLabel>();
        GameTexts.Show(label, text);
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>
    /// A bold label that stays readable over any scenery: a dark outline (copies around it) and a drop
    /// shadow below it, which follow its text when it changes.
    /// </summary>
    public static TextLabel Title(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 box, string text, float size, Color color)
    {
        var root = Rect(name, parent, anchor, position, box);
        var copies = new List<TextLabel>
        {
            Text("Shadow", root.Transform, Center, new Vector2(0f, -size * 0.09f), box, text, size, UiTheme.TitleShade, bold: true),
        };
        // A ring of copies all round (the diagonals too, so no corner of a glyph is left bare), wide
        // enough that white text keeps its edge over a white cloud.
        var width = Math.Max(2f, size * 0.05f);
        var diagonal = width * 0.7071f;
        foreach (var offset in (ReadOnlySpan<Vector2>)[new(-width, 0f), new(width, 0f), new(0f, -width), new(0f, width),
            new(-diagonal, -diagonal), new(diagonal, -diagonal), new(-diagonal, diagonal), new(diagonal, diagonal)])
        {
            copies.Add(Text("Outline", root.Transform, Center, offset, box, text, size, UiTheme.TitleOutline, bold: true));
        }
        var label = Text("Text", root.Transform, Center, Vector2.Zero, box, text, size, color, bold: true);
        var shadow = root.Object.AddComponent<LabelShadow>();
        shadow._source = label;
        shadow._copies = copies;
        return label;
    }

    /// <summary>A label on a translucent dark pill.</summary>
    public static TextLabel PillText(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var pill = Box(name, parent, anchor, position, size, UiTheme.Pill, size.Y * 0.5f);
        return Text("Label", pill.Transform, Center, Vector2.Zero, size - new Vector2(16f, 0f), text, fontSize, color, bold: true);
    }

    /// <summary>
    /// A pressable button: a coloured face on a darker lip that the face sinks onto while held.
    /// <paramref name="onClick"/> runs only while <paramref name="owner"/> (the panel the button sits
    /// on) still answers clicks, so a tap during the panel's hide animation does nothing.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        Color face, Color lip, Color ink, Action onClick, ShowHidable? owner, float fontSize = 34f, Sprite? icon = null)
    {
        var root = Rect(name, parent, anchor, position, size);
        var radius = Math.Min(size.Y * 0.5f, 30f);
        var lipRect = Fill("Lip", root.Transform);
        lipRect.AnchoredPosition = new Vector2(0f, -UiTheme.BUTTON_LIP);
        Image(lipRect, lip, radius);
        var faceRect = Fill("Face", root.Transform);
        var faceImage = Image(faceRect, face, radius);
        if (icon != null && text.Length == 0)
        {
            Icon("Icon", faceRect.Transform, Center, Vector2.Zero, size.Y * 0.56f, icon, ink);
        }
        else if (icon != null)
        {
            Icon("Icon", faceRect.Transform, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, 0f), size.Y * 0.46f, icon, ink);
            Text("Label", faceRect.Transform, Center, new Vector2(size.Y * 0.22f, 0f), size - new Vector2(size.Y * 0.9f, 0f), text, fontSize, ink, bold: true);
        }
        else
        {
            Text("Label", faceRect.Transform, Center, Vector2.Zero, size, text, fontSize, ink, bold: true);
        }
        Image(root, Color.Clear, radius, hit: true);
        var button = root.Object.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.HighlightedColor = new Color(1.04f, 1.04f, 1.04f);
        button.PressedColor = new Color(0.88f, 0.88f, 0.88f);
        var press = root.Object.AddComponent<ButtonPressEffect>();
        press._button = button;
        press._face = faceRect;
        press._depth = UiTheme.BUTTON_LIP - 2f;
        Bind(button, owner, onClick);
        return button;
    }

    public static Button Primary(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Action onClick, ShowHidable? owner, Sprite? icon = null) =>
        Button(name, parent, anchor, position, size, text, UiTheme.Primary, UiTheme.PrimaryLip, Color.White, onClick, owner, icon: icon);

    public static Button Secondary(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Action onClick, ShowHidable? owner, Sprite? icon = null, float fontSize = 30f) =>
        Button(name, parent, anchor, position, size, text, UiTheme.Secondary, UiTheme.SecondaryLip, UiTheme.Ink, onClick, owner, fontSize, icon);

    /// <summary>A text button without a face (a link under a card).</summary>
    public static Button Link(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Color ink, Action onClick, ShowHidable? owner, float fontSize = 26f)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var hit = Image(rect, Color.Clear, hit: true);
        Text("Label", rect.Transform, Center, Vector2.Zero, size, text, fontSize, ink, bold: true);
        var button = rect.Object.AddComponent<Button>();
        button.TargetGraphic = hit;
        Bind(button, owner, onClick);
        return button;
    }

    public static void Bind(Button button, ShowHidable? owner, Action onClick)
    {
        if (owner == null)
        {
            button.onClick.AddListener(onClick);
            return;
        }
        button.onClick.AddListener(() =>
        {
            if (owner.AcceptsClicks)
            {
                onClick();
            }
        });
    }

    /// <summary>
    /// A full-screen panel: a stretched rectangle with a group for fading and
    /// an animator with the panel's "Show" and "Hide" states (fade, plus a slide or pop of <paramref name="movingPath"/>).
    /// </summary>
    public static T Panel<T>(string name, Transform parent, PanelMotion motion, string movingPath = "", bool active = false) where T : ShowHidable, new()
    {
        var rect = Fill(name, parent);
        rect.Object.SetActive(active);
        rect.Object.AddComponent<CanvasGroup>();
        var animator = rect.Object.AddComponent<Animator>();
        animator.Controller = Controller(motion, movingPath);
        var panel = rect.Object.AddComponent<T>();
        panel.anim = animator;
        return panel;
    }

    public static AnimatorController Controller(PanelMotion motion, string path)
    {
        const float t = UiTheme.ANIMATION_SECONDS;
        AnimationClip show;
        AnimationClip hide;
        switch (motion)
        {
            case PanelMotion.Pop:
                show = AnimationClip.Combine("Show", AnimationClips.FadeIn(t * 0.8f), AnimationClips.PopIn(t, 0.82f, 1.05f, path));
                hide = AnimationClip.Combine("Hide", AnimationClips.FadeOut(t), AnimationClips.PopOut(t, 0.88f, 1.04f, path));
                break;
            case PanelMotion.SlideDown:
                show = AnimationClip.Combine("Show", AnimationClips.FadeIn(t), AnimationClips.SlideIn(new Vector3(0f, 90f, 0f), t, true, path));
                hide = AnimationClip.Combine("Hide", AnimationClips.FadeOut(t), AnimationClips.SlideOut(new Vector3(0f, 90f, 0f), t, true, path));
                break;
            case PanelMotion.SlideUp:
                show = AnimationClip.Combine("Show", AnimationClips.FadeIn(t), AnimationClips.SlideIn(new Vector3(0f, -160f, 0f), t, true, path));
                hide = AnimationClip.Combine("Hide", AnimationClips.FadeOut(t), AnimationClips.SlideOut(new Vector3(0f, -160f, 0f), t, true, path));
                break;
            case PanelMotion.Celebrate:
                show = CelebrateShow(path);
                hide = AnimationClip.Combine("Hide", AnimationClips.FadeOut(t), AnimationClips.PopOut(t, 0.88f, 1.04f, path));
                break;
            case PanelMotion.AfterImpact:
                show = AfterImpactShow(path);
                hide = AnimationClip.Combine("Hide", AnimationClips.FadeOut(t), AnimationClips.PopOut(t, 0.88f, 1.04f, path));
                break;
            default:
                show = AnimationClips.FadeIn(t);
                hide = AnimationClips.FadeOut(t);
                break;
        }
        return AnimationClips.PanelController(show, hide);
    }

    /// <summary>
    /// The fail screen's entrance, <see cref="UiTheme.AFTER_IMPACT_SECONDS"/> long: nothing for its first
    /// part, so the death behind it (the guard's flash, the ball's burst, the shooter's reel, the shake)
    /// is seen whole; then the dimming comes in and the card rises from below with a small pop.
    /// </summary>
    private static AnimationClip AfterImpactShow(string path)
    {
        const float end = UiTheme.AFTER_IMPACT_SECONDS;
        const float start = UiTheme.AFTER_IMPACT_HOLD;
        var clip = new AnimationClip("Show");
        clip.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Smooth((0f, 0f), (start, 0f), (end, 1f)));
        var pop = AnimationCurve.Smooth((0f, 0.84f), (start, 0.84f), (start + (end - start) * 0.65f, 1.04f), (end, 1f));
        clip.SetCurve(path, AnimatedProperty.LocalScaleX, pop, relative: true)
            .SetCurve(path, AnimatedProperty.LocalScaleY, pop, relative: true)
            .SetCurve(path, AnimatedProperty.LocalScaleZ, pop, relative: true);
        clip.SetCurve(path, AnimatedProperty.AnchoredPositionY, AnimationCurve.Smooth((0f, -80f), (start, -80f), (end, 0f)), relative: true);
        return clip;
    }

    /// <summary>
    /// The win banner's entrance, <see cref="UiTheme.CELEBRATE_SECONDS"/> long: the panel (its dimming,
    /// burst and confetti) is there almost at once; its content (<paramref name="path"/>: the card and the
    /// buttons, which carry a group of their own) waits, then fades in rising from below with a small pop.
    /// </summary>
    private static AnimationClip CelebrateShow(string path)
    {
        const float end = UiTheme.CELEBRATE_SECONDS;
        const float start = UiTheme.CELEBRATE_HOLD;
        var clip = new AnimationClip("Show");
        clip.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Smooth((0f, 0f), (0.12f, 1f), (end, 1f)));
        clip.SetCurve(path, AnimatedProperty.Alpha, AnimationCurve.Smooth((0f, 0f), (start, 0f), (start + (end - start) * 0.6f, 1f), (end, 1f)));
        var pop = AnimationCurve.Smooth((0f, 0.86f), (start, 0.86f), (start + (end - start) * 0.7f, 1.03f), (end, 1f));
        clip.SetCurve(path, AnimatedProperty.LocalScaleX, pop, relative: true)
            .SetCurve(path, AnimatedProperty.LocalScaleY, pop, relative: true)
            .SetCurve(path, AnimatedProperty.LocalScaleZ, pop, relative: true);
        clip.SetCurve(path, AnimatedProperty.AnchoredPositionY, AnimationCurve.Smooth((0f, -140f), (start, -140f), (end, 0f)), relative: true);
        return clip;
    }

    /// <summary>A full-screen dimmer that also keeps taps from reaching what lies under it.</summary>
    public static Image Backdrop(Transform parent, Color? color = null)
    {
        var rect = Fill("Backdrop", parent);
        return Image(rect, color ?? UiTheme.Backdrop, hit: true);
    }

    /// <summary>A coin icon with a counting balance in a pill.</summary>
    public static CoinsText CoinPill(Transform parent, Vector2 anchor, Vector2 position, float width = 170f)
    {
        var pill = Box("Coins", parent, anchor, position, new Vector2(width, 58f), new Color(0f, 0f, 0f, 0.28f), 29f);
        Icon("Coin", pill.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 42f, UiSprites.CoinIcon, UiTheme.Gold);
        // The balance has the room right of the coin (from 6 units past it to 14 short of the pill's end),
        // so a long balance shrinks there instead of running into the coin.
        var label = Text("Balance", pill.Transform, Center, new Vector2(21.5f, 0f), new Vector2(width - 71f, 50f), "0", 30f, Color.White, bold: true);
        return label.Object.AddComponent<CoinsText>();
    }

    /// <summary>A row of stage pips, the ones in use centred.</summary>
    public static StageProgressUI Pips(Transform parent, Vector2 anchor, Vector2 position, int count, float size = 30f, float gap = 14f)
    {
        var width = count * size + (count - 1) * gap;
        var row = Rect("Stage Progress", parent, anchor, position, new Vector2(width, size));
        var layout = row.Object.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = gap;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        var pips = row.Object.AddComponent<StageProgressUI>();
        for (var i = 0; i < count; i++)
        {
            var pip = Box("Pip " + (i + 1), row.Transform, Center, Vector2.Zero, new Vector2(size, size), UiTheme.PipDone, size * 0.5f);
            pips._images.Add(pip);
        }
        return pips;
    }

    /// <summary>
    /// Marks <paramref name="button"/> as one that plays a rewarded video: a video badge on its corner,
    /// and dimmed with <see cref="RewardedAdAvailability.UNAVAILABLE_TEXT"/> in place of its label while
    /// no video is loaded.
    /// </summary>
    public static RewardedAdAvailability RewardedMark(Button button, float unavailableFontSize = 22f)
    {
        var rect = RectTransform.Require(button.Object);
        var face = button.Transform.Find("Face")!;
        // The face's own icon and label move into one group, which gives way to the line without a video.
        var own = new List<Transform>();
        for (var i = 0; i < face.ChildCount; i++)
        {
            own.Add(face.GetChild(i));
        }
        var content = Fill("Content", face);
        foreach (var child in own)
        {
            child.SetParent(content.Transform, false);
        }
        var unavailable = Text("Unavailable", face, Center, Vector2.Zero, rect.SizeDelta - new Vector2(24f, 0f),
            RewardedAdAvailability.UNAVAILABLE_TEXT, unavailableFontSize, Color.White, bold: true);
        var badge = Box("Video Mark", button.Transform, TopRight, new Vector2(-6f, -4f), new Vector2(50f, 38f), UiTheme.Ink, 12f);
        Icon("Icon", badge.Transform, Center, Vector2.Zero, 30f, UiSprites.VideoIcon, Color.White);
        var availability = button.Object.AddComponent<RewardedAdAvailability>();
        availability._group = button.Object.AddComponent<CanvasGroup>();
        availability._available = content.Object;
        availability._unavailable = unavailable.Object;
        return availability;
    }
}
