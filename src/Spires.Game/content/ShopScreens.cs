/*
 * Builds the shop's sheet and wires three parts together: the panel, which owns the skin shelf; an
 * ItemShelf each for trails and finishes; and ShopTabs, which holds the preview, the tab faces and
 * the shelves. No shop tile is made for an item here: each shelf gets a template and a callback to
 * run for a tile once it is built. That callback adds the tile's button to the declared shop
 * screen, so the callbacks must be set before the shelves are filled. A tap on a tile leads to
 * ShopTabs.Preview with the item's kind and id.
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
/// The shop over the menu: a sheet with a preview of the item worn (or last tapped), three tabs
/// (skins, trails, finishes) and the shelf of the tab shown, four tiles to a row.
/// </summary>
internal static class ShopScreens
{
    /// <summary>The skin tiles' button names begin so, followed by the skin id.</summary>
    public const string SKIN_BUTTON_PREFIX = ButtonNames.SKIN_PREFIX;
    public const string TRAIL_BUTTON_PREFIX = ButtonNames.TRAIL_PREFIX;
    public const string FINISH_BUTTON_PREFIX = ButtonNames.FINISH_PREFIX;

    /// <summary>
    /// Used for both the tile templates and the grid's cells; the two must shrink alike or the
    /// tiles would not match their cells.
    /// </summary>
    private const float TILE_SCALE = 0.72f;
    private const int COLUMNS = 4;

    /// <summary>Four rows of tiles.</summary>
    private const float SHELF_HEIGHT = 522f;

    /// <summary>
    /// Indexed by the number of the ItemKind, as are TabButtons and the tab faces and shelves in
    /// ShopTabs, so all must keep the order of that enum.
    /// </summary>
    private static readonly IReadOnlyList<string> TabNames = ["SKINS", "TRAILS", "FINISHES"];
    private static readonly IReadOnlyList<string> TabButtons = ["TabSkins", "TabTrails", "TabFinishes"];

    public static PlayerSkinSelectionPanel Build(Transform root, GameSounds? sounds)
    {
        var panel = Panel<PlayerSkinSelectionPanel>("Skin Shop", root, PanelMotion.SlideUp, "Sheet");
        var t = panel.Transform;
        Backdrop(t);
        var sheet = StackCard("Sheet", t, Center, Vector2.Zero, new Vector2(500f, 0f), new RectOffset(20f, 20f, 22f, 30f), 12f, UiTheme.Sheet);
        var s = sheet.Transform;
        var tabs = sheet.Object.AddComponent<ShopTabs>();

        // The header: the item worn (or last tapped), large, its name under the title, and the balance.
        var header = Row("Header", s, 14f);
        var preview = Card("Preview", header.Transform, TopLeft, Vector2.Zero, new Vector2(130f, 130f), UiTheme.Card, 20f);
        tabs._preview = Image(Rect("Icon", preview.Transform, Center, Vector2.Zero, new Vector2(120f, 120f)), Color.White, 18f);
        var titles = Flexible(Column("Titles", header.Transform, 4f));
        Text("Title", titles.Transform, Top, Vector2.Zero, new Vector2(170f, 56f), "SHOP", 44f, UiTheme.Ink, bold: true);
        tabs._previewName = Text("Name", titles.Transform, Top, Vector2.Zero, new Vector2(170f, 40f), "", 28f, UiTheme.MutedInk, bold: true);
        var coins = CoinPill(header.Transform, TopRight, Vector2.Zero, 140f);
        // Darkens the coin pill for the light sheet. The Image sits on the parent of what CoinPill
        // returns; if that parent or its Image were missing, building the shop would fail here.
        coins.Transform.Parent!.Object.GetComponent<Image>()!.Color = new Color(0.17f, 0.18f, 0.26f, 0.85f);

        var tabRow = Row("Tabs", s, 8f);
        var tabButtons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            // A fresh variable on each pass, so each button's lambda keeps its own kind; capturing
            // i would leave all three with its final value, 3.
            var kind = (ItemKind)i;
            var button = Button("Tab " + TabNames[i], tabRow.Transform, Top, Vector2.Zero, new Vector2(144f, 54f), TabNames[i],
                UiTheme.Secondary, UiTheme.SecondaryLip, UiTheme.Ink, () => tabs.Show(kind), panel, 24f);
            tabButtons[i] = button;
            // Null when the button's target graphic is not an Image.
            tabs._tabFaces[i] = button.TargetGraphic as Image;
        }
        tabs._activeColor = UiTheme.Gold;
        // The same colour the tab buttons were built with above, so change both together.
        tabs._idleColor = UiTheme.Secondary;

        // The shelves take turns in one place; under them a gap for the notice, then Back.
        var shelves = Rect("Shelves", s, Top, Vector2.Zero, new Vector2(460f, SHELF_HEIGHT));
        var shelfRoot = shelves.Transform;
        Gap(s, 40f);
        var back = Fitted(Button("Back", s, Bottom, Vector2.Zero, new Vector2(220f, 64f), "BACK", UiTheme.Accent, UiTheme.AccentLip, Color.White, panel.OnClickBack, panel, 30f));
        // One toast serves the whole shop: the panel and both item shelves receive this same
        // object.
        var notice = Pin(MainScreens.Toast(s, new Vector2(0f, 124f), new Vector2(440f, 44f), 20f));

        // Skins: the shop of the skin list, as it has always been.
        var skinContent = Shelf(shelfRoot, "Skins");
        panel._content = skinContent;
        panel._skinTileUIPrefab = SkinTileContent.Create(panel, TILE_SCALE);
        panel._notice = notice;
        // Without sounds the clip stays null, here and on the item shelves.
        panel._purchaseClip = sounds?.Purchase;
        tabs._shelves[0] = skinContent.Object;

        var shop = ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.SHOP, ScreenLayer.SHEET, panel)
        {
            Default = back,
            Back = panel.OnClickBack,
            BotButton = back,
            Buttons = { [ButtonNames.SHOP_BACK] = back, [TabButtons[0]] = tabButtons[0], [TabButtons[1]] = tabButtons[1], [TabButtons[2]] = tabButtons[2] },
        });
        // Runs for each skin tile built. The button is filed under the prefix and the skin's id,
        // so an id of 3 is found under the prefix followed by 3; a later tile with the same id
        // replaces the entry instead of failing.
        panel._tileBuilt = tile =>
        {
            shop.Buttons[SKIN_BUTTON_PREFIX + tile.MViewModel.Skin.id] = tile.GetComponent<Button>()!;
            tile.Clicked += tapped => tabs.Preview(ItemKind.Skin, tapped.MViewModel.Skin.id);
        };

        foreach (var kind in new[] { ItemKind.Trail, ItemKind.Finish })
        {
            var content = Shelf(shelfRoot, kind == ItemKind.Trail ? "Trails" : "Finishes");
            // Trails and finishes start hidden, which leaves the skin shelf alone in the shared
            // place until another tab is shown.
            content.Object.SetActive(false);
            var shelf = content.Object.AddComponent<ItemShelf>();
            shelf._kind = kind;
            shelf._content = content;
            shelf._owner = panel;
            shelf._notice = notice;
            shelf._purchaseClip = sounds?.Purchase;
            shelf._tileTemplate = ItemTileContent.Create(shelf, panel, TILE_SCALE);
            var prefix = kind == ItemKind.Trail ? TRAIL_BUTTON_PREFIX : FINISH_BUTTON_PREFIX;
            // The lambda captures this pass's prefix, which keeps a trail and a finish with equal
            // ids apart in the screen's buttons.
            shelf._tileBuilt = tile => shop.Buttons[prefix + tile.Id] = tile.GetComponent<Button>()!;
            shelf._tapped = tile => tabs.Preview(tile.Kind, tile.Id);
            tabs._shelves[(int)kind] = content.Object;
        }
        return panel;
    }

    /// <summary>A grid of four tiles to a row filling the shelves' place.</summary>
    private static RectTransform Shelf(Transform shelves, string name)
    {
        // The offset of -261, half the height, puts the middle of the grid 261 below the top of
        // the holder, so it covers the holder exactly.
        var content = Rect(name, shelves, Top, new Vector2(0f, -SHELF_HEIGHT / 2f), new Vector2(460f, SHELF_HEIGHT));
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = COLUMNS;
        // Four columns with three gaps of 6 leave (460 - 18) / 4 = 110.5 for a scaled tile's
        // width; four rows with three gaps of 8 leave (522 - 24) / 4 = 124.5 for its height. Check
        // both when changing the tile size, the scale or the spacing.
        grid.CellSize = new Vector2(TileFace.WIDTH, TileFace.HEIGHT) * TILE_SCALE;
        grid.Spacing = new Vector2(6f, 8f);
        grid.ChildAlignment = LayoutAlignment.UpperCenter;
        return content;
    }
}
