using System.Numerics;
using Spires.Engine;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// The drawn parts of a shop tile, shared by the three kinds: a card with the icon, a lock with the
/// price (or, for a prize, how to win it), an "IN USE" or a "TAP TO USE" badge. The parts are laid out
/// at the full size of 140 x 172 and the whole drawing scaled to the tile's size.
/// </summary>
internal sealed class TileFace
{
    public const float WIDTH = 140f;
    public const float HEIGHT = 172f;

    public required RectTransform Body { get; init; }
    public required Image FaceImage { get; init; }
    public required Image Icon { get; init; }
    public required SceneObject Locked { get; init; }
    public required Image Price { get; init; }
    public required TextLabel PriceValue { get; init; }
    public required SceneObject Prize { get; init; }
    public required TextLabel PrizeLabel { get; init; }
    public required SceneObject Selected { get; init; }
    public required SceneObject TapToUse { get; init; }

    /// <summary>Builds the face on <paramref name="root"/>, drawn at <paramref name="scale"/> of its full size.</summary>
    public static TileFace Build(SceneObject root, float scale)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(WIDTH, HEIGHT) * scale;
        var scaler = Rect("Scaler", root.Transform, Center, Vector2.Zero, new Vector2(WIDTH, HEIGHT));
        scaler.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // Everything drawn sits on a body that can shake and pop while the grid keeps placing the tile.
        var body = Fill("Body", scaler.Transform);
        var t = body.Transform;

        var shade = Fill("Shade", t);
        shade.AnchoredPosition = new Vector2(0f, -5f);
        Image(shade, UiTheme.CardShade, 22f);
        var face = Fill("Face", t);
        var faceImage = Image(face, UiTheme.Card, 22f, hit: true);
        var icon = Image(Rect("Icon", t, Top, new Vector2(0f, -66f), new Vector2(124f, 124f)), Color.White, 18f);

        var locked = Fill("Locked", t);
        Image(locked, UiTheme.TileLocked, 22f);
        Icon("Lock", locked.Transform, TopLeft, new Vector2(28f, -28f), 38f, UiSprites.LockIcon, Color.White);

        var price = Box("Price", t, Bottom, new Vector2(0f, 24f), new Vector2(118f, 38f), UiTheme.PriceOutOfReach, 19f);
        Icon("Coin", price.Transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f), 28f, UiSprites.CoinIcon, UiTheme.Gold);
        var value = Text("Value", price.Transform, Center, new Vector2(12f, 0f), new Vector2(84f, 36f), "0", 24f, Color.White, bold: true);

        var prize = Box("Prize", t, Bottom, new Vector2(0f, 24f), new Vector2(128f, 38f), UiTheme.Prize, 19f);
        var prizeLabel = Text("Label", prize.Transform, Center, Vector2.Zero, new Vector2(124f, 36f), "PRIZE", 19f, Color.White, bold: true);
        prize.Object.SetActive(false);

        var selected = Rect("Selected", t, Center, Vector2.Zero, new Vector2(WIDTH, HEIGHT));
        var badge = Box("Badge", selected.Transform, Bottom, new Vector2(0f, 24f), new Vector2(118f, 38f), UiTheme.Selected, 19f);
        Text("Label", badge.Transform, Center, Vector2.Zero, new Vector2(110f, 36f), "IN USE", 22f, Color.White, bold: true);
        Icon("Check", selected.Transform, TopRight, new Vector2(-16f, -16f), 40f, UiSprites.CheckIcon, UiTheme.Selected);
        selected.Object.SetActive(false);

        var use = Box("Tap To Use", t, Bottom, new Vector2(0f, 24f), new Vector2(118f, 38f), UiTheme.Accent, 19f);
        Text("Label", use.Transform, Center, Vector2.Zero, new Vector2(114f, 36f), "TAP TO USE", 19f, Color.White, bold: true);
        use.Object.SetActive(false);

        return new TileFace
        {
            Body = body,
            FaceImage = faceImage,
            Icon = icon,
            Locked = locked.Object,
            Price = price,
            PriceValue = value,
            Prize = prize.Object,
            PrizeLabel = prizeLabel,
            Selected = selected.Object,
            TapToUse = use.Object,
        };
    }
}
