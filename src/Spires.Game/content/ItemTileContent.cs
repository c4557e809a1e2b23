using Spires.Engine;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>The template of one trail or finish tile: the skin tile's face with a prize badge for items that are won.</summary>
internal static class ItemTileContent
{
    public static Template Create(ItemShelf shelf, ShowHidable shop, float scale) => new("Item Tile", root =>
    {
        var face = TileFace.Build(root, scale);
        var tile = root.AddComponent<ItemTileUI>();
        tile._img = face.Icon;
        tile._lockedGO = face.Locked;
        tile._price = face.Price;
        tile._priceValue = face.PriceValue;
        tile._prize = face.Prize;
        tile._prizeLabel = face.PrizeLabel;
        tile._selectedGO = face.Selected;
        tile._tapToUseGO = face.TapToUse;
        tile._body = face.Body;
        tile._affordableColor = UiTheme.Go;
        tile._unaffordableColor = UiTheme.PriceOutOfReach;

        var button = root.AddComponent<Button>();
        button.TargetGraphic = face.FaceImage;
        Bind(button, shop, tile.OnClicked);
        _ = shelf;
    });
}
