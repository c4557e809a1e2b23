using System.Numerics;
using Game;
using Spires.Engine;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>The template of one skin-shop tile: a card with the icon, a lock with the price (green once affordable), an "IN USE" or a "TAP TO USE" badge.</summary>
internal static class SkinTileContent
{
    public static Template Create(PlayerSkinSelectionPanel shop) => new("Skin Tile", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(140f, 172f);
        // Everything drawn sits on a body that can shake and pop while the grid keeps placing the tile.
        var body = Fill("Body", root.Transform);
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
        Text("Value", price.Transform, Center, new Vector2(12f, 0f), new Vector2(84f, 36f), "0", 24f, Color.White, bold: true);

        var selected = Rect("Selected", t, Center, Vector2.Zero, new Vector2(140f, 172f));
        var badge = Box("Badge", selected.Transform, Bottom, new Vector2(0f, 24f), new Vector2(118f, 38f), UiTheme.Selected, 19f);
        Text("Label", badge.Transform, Center, Vector2.Zero, new Vector2(110f, 36f), "IN USE", 22f, Color.White, bold: true);
        Icon("Check", selected.Transform, TopRight, new Vector2(-16f, -16f), 40f, UiSprites.CheckIcon, UiTheme.Selected);
        selected.Object.SetActive(false);

        var use = Box("Tap To Use", t, Bottom, new Vector2(0f, 24f), new Vector2(118f, 38f), UiTheme.Accent, 19f);
        Text("Label", use.Transform, Center, Vector2.Zero, new Vector2(114f, 36f), "TAP TO USE", 19f, Color.White, bold: true);
        use.Object.SetActive(false);

        var tile = root.AddComponent<SkinTileUI>();
        tile._img = icon;
        tile._lockedEffectGO = locked.Object;
        tile._priceGroup = price.Object;
        tile._selectedEffectGO = selected.Object;
        tile._body = body;
        tile._priceFace = price;
        tile._affordableColor = UiTheme.Go;
        tile._unaffordableColor = UiTheme.PriceOutOfReach;
        tile._tapToUseGO = use.Object;

        var button = root.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        Bind(button, shop, tile.OnClicked);
    });
}
