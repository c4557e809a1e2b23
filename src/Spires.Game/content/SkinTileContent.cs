using Game;
using Spires.Engine;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>The template of one skin-shop tile: a card with the icon, a lock with the price (green once affordable), an "IN USE" or a "TAP TO USE" badge.</summary>
internal static class SkinTileContent
{
    public static Template Create(PlayerSkinSelectionPanel shop, float scale = 1f) => new("Skin Tile", root =>
    {
        var face = TileFace.Build(root, scale);
        var tile = root.AddComponent<SkinTileUI>();
        tile._img = face.Icon;
        tile._lockedEffectGO = face.Locked;
        tile._priceGroup = face.Price.Object;
        tile._selectedEffectGO = face.Selected;
        tile._body = face.Body;
        tile._priceFace = face.Price;
        tile._affordableColor = UiTheme.Go;
        tile._unaffordableColor = UiTheme.PriceOutOfReach;
        tile._tapToUseGO = face.TapToUse;

        var button = root.AddComponent<Button>();
        button.TargetGraphic = face.FaceImage;
        Bind(button, shop, tile.OnClicked);
    });
}
