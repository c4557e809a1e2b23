/*
 * Checks the skin shop on three made-up skins, and the game's own skins for their icons. The
 * constructor installs a ResourceManager holding the three and records what its static selection
 * event announces; Shop() then builds and opens a panel over them. Tests tap tiles, mostly by
 * calling SkinTileUIOnClicked, and compare the tiles with the coins, locks and stored preferences.
 * Coins, locks or a stored selection that matter on opening must be set before Shop() is called.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

public sealed class SkinShopTests : IDisposable
{
    /// <summary>
    /// Each step is 0.02 s, so the ten samples of the shake cover 0.2 s and the twenty of the pop
    /// 0.4 s.
    /// </summary>
    private readonly HeadlessRunner _runner = new(0.02f);
    /// <summary>
    /// Skins announced as selected, in order. Opening the shop for the first time announces "free",
    /// so tests that count later selections clear the list after Shop().
    /// </summary>
    private readonly List<PlayerSkin> _selections = new();

    public SkinShopTests()
    {
        // The order fixes the tile indexes used below: 0 is free, 1 costs 100 and 2 costs 500.
        var skins = new PlayerSkins();
        skins._playerSkins.Add(Skin("free", false, 0));
        skins._playerSkins.Add(Skin("hundred", true, 100));
        skins._playerSkins.Add(Skin("costly", true, 500));
        new SceneObject("Resources").AddComponent<ResourceManager>()._playerSkins = skins;
        ResourceManager.PlayerSkinSelectionChanged += _selections.Add;
    }

    public void Dispose()
    {
        // The event is static and would outlive this test; left hooked, it would go on adding to
        // this list.
        ResourceManager.PlayerSkinSelectionChanged -= _selections.Add;
        _runner.Dispose();
    }

    private PreferenceStore Prefs => _runner.Context.Prefs;

    private static PlayerSkin Skin(string id, bool locked, int price) => new()
    {
        id = id,
        preLocked = locked,
        lockDetails = new LockDetails { type = LockDetails.Type.Coins, value = price },
        look = new PlayerSkinLook { bodyColor = "#336699" },
    };

    /// <summary>A shop with the game's own tile template; its tiles are built when it first opens.</summary>
    private PlayerSkinSelectionPanel Shop()
    {
        var obj = new SceneObject("Shop");
        // Kept inactive while it is put together, so that the content and the tile template are
        // both set before Show opens the panel.
        obj.SetActive(false);
        var content = RectTransform.Create("Content", obj.Transform);
        var shop = obj.AddComponent<PlayerSkinSelectionPanel>();
        shop._content = content;
        shop._skinTileUIPrefab = SkinTileContent.Create(shop);
        shop.Show(false);
        return shop;
    }

    /// <summary>
    /// Inactive labels are included, so the text can be read whether or not the price is showing.
    /// </summary>
    private static string Price(SkinTileUI tile) => tile._priceGroup!.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    [Fact]
    public void On_first_opening_it_shows_every_skin_and_selects_the_first_one()
    {
        var shop = Shop();

        Assert.Equal(["free", "hundred", "costly"], shop.Tiles.Select(t => t.MViewModel.Skin.id));
        Assert.Same(shop.Tiles[0], shop.SelectedTile);
        Assert.Equal([true, false, false], shop.Tiles.Select(t => t.Selected));
        // Nothing was stored beforehand, so the first skin becomes the selection: it is saved
        // under the key and announced exactly once.
        Assert.Equal("free", Prefs.GetString(ResourceManager.SELECTED_SKIN_KEY, ""));
        Assert.Equal(["free"], _selections.Select(s => s.id));
        Assert.Equal([false, true, true], shop.Tiles.Select(t => t._lockedEffectGO!.ActiveSelf));
        Assert.Equal([false, true, true], shop.Tiles.Select(t => t._priceGroup!.ActiveSelf));
        Assert.Equal("100", Price(shop.Tiles[1]));
        Assert.Equal("500", Price(shop.Tiles[2]));
    }

    [Fact]
    public void A_locked_skin_is_bought_only_when_the_balance_covers_it_and_selected_by_a_second_tap()
    {
        // One coin short of the price of 100, so the first tap must take nothing and leave the
        // lock on.
        ResourceManager.Coins = 99;
        var shop = Shop();
        _selections.Clear();
        var tile = shop.Tiles[1];

        shop.SkinTileUIOnClicked(tile);
        Assert.Equal(99, ResourceManager.Coins);
        Assert.True(ResourceManager.IsSkinLocked("hundred"));

        // A balance equal to the price is enough: 100 - 100 leaves 0.
        ResourceManager.Coins = 100;
        shop.SkinTileUIOnClicked(tile);
        Assert.Equal(0, ResourceManager.Coins);
        Assert.False(ResourceManager.IsSkinLocked("hundred"));
        Assert.False(tile._lockedEffectGO!.ActiveSelf);
        Assert.False(tile._priceGroup!.ActiveSelf);
        // Buying only unlocks. The first tile stays selected and nothing is announced until the
        // tile is tapped again.
        Assert.Same(shop.Tiles[0], shop.SelectedTile);
        Assert.Empty(_selections);

        shop.SkinTileUIOnClicked(tile);
        Assert.Same(tile, shop.SelectedTile);
        Assert.Equal([false, true, false], shop.Tiles.Select(t => t.Selected));
        Assert.Equal(["hundred"], _selections.Select(s => s.id));
        Assert.Equal("hundred", ResourceManager.GetSelectedSkin());
    }

    [Fact]
    public void A_skin_out_of_reach_answers_a_tap_with_a_shake_and_the_missing_coins_and_changes_nothing()
    {
        // With 60 coins against a price of 100, the notice must ask for the missing 40.
        ResourceManager.Coins = 60;
        var shop = Shop();
        // Shop() builds a panel without a notice, so this test makes one and hands it over before
        // tapping.
        var toastObject = new SceneObject("Notice");
        var toast = toastObject.AddComponent<NoticeToast>();
        toast._label = toastObject.AddComponent<TextLabel>();
        shop._notice = toast;
        _selections.Clear();
        var tile = shop.Tiles[1];
        Assert.False(tile.Affordable);
        Assert.Equal(UiTheme.PriceOutOfReach, tile._priceFace!.Color);

        shop.SkinTileUIOnClicked(tile);
        Assert.Equal("40 more coins needed", toast._label.Text);
        Assert.True(toastObject.ActiveSelf);
        Assert.True(tile.Shaking);
        // The sideways position is sampled every frame and must pass 2 units both right and left,
        // so a slide to one side alone would not count as a shake.
        var offsets = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            _runner.Step();
            offsets.Add(tile._body!.AnchoredPosition.X);
        }
        Assert.Contains(offsets, x => x > 2f);
        Assert.Contains(offsets, x => x < -2f);
        // Runs a full shake length on top of the ten frames already stepped, so the shake must be
        // over. The body has to be back at exactly zero, or tiles would drift with repeated taps.
        _runner.RunFor(SkinTileUI.SHAKE_SECONDS);
        Assert.False(tile.Shaking);
        Assert.Equal(Vector2.Zero, tile._body!.AnchoredPosition);

        Assert.Equal(60, ResourceManager.Coins);
        Assert.True(ResourceManager.IsSkinLocked("hundred"));
        Assert.True(tile._priceGroup!.ActiveSelf);
        Assert.Same(shop.Tiles[0], shop.SelectedTile);
        Assert.Empty(_selections);
        // The refused tap must not have written a lock entry to the preferences either.
        Assert.False(Prefs.HasKey("SkinLock_hundred"));

        // One coin short reads in the singular; once the balance covers the price the badge lights up.
        ResourceManager.Coins = 99;
        shop.SkinTileUIOnClicked(tile);
        Assert.Equal("1 more coin needed", toast._label.Text);
        // Only the balance changes here, with no tap and no frame in between, so the badge has to
        // follow the coins by itself. The 500-coin tile stays out of reach.
        ResourceManager.Coins = 100;
        Assert.True(tile.Affordable);
        Assert.Equal(UiTheme.Go, tile._priceFace.Color);
        Assert.Equal(UiTheme.PriceOutOfReach, shop.Tiles[2]._priceFace!.Color);
    }

    [Fact]
    public void A_purchase_plays_its_sound_pops_the_tile_and_the_bought_tile_offers_itself_until_used()
    {
        // Leaves 50 after the purchase. The last assertion finds the same 50, which shows that the
        // second tap, the one that selects, costs nothing.
        ResourceManager.Coins = 150;
        var shop = Shop();
        // One second of silence. The audio source is found by this very clip object, and the sound
        // is long enough to be still playing after one 0.02 s step.
        var clip = new AudioClip("Purchase", new float[44100], 1, 44100);
        shop._purchaseClip = clip;
        var tile = shop.Tiles[1];
        Assert.False(tile._tapToUseGO!.ActiveSelf);
        Assert.False(shop.Tiles[0]._tapToUseGO!.ActiveSelf);

        shop.SkinTileUIOnClicked(tile);
        _runner.Step();
        Assert.Contains(SceneObject.FindObjectsOfType<AudioSource>(), a => a.Clip == clip);
        // The scale is sampled before each of twenty steps, since the pop is judged by its peak
        // and not by any one frame. Afterwards it must settle at exactly 1.
        var scales = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            scales.Add(tile._body!.Transform.LocalScale.X);
            _runner.Step();
        }
        Assert.True(scales.Max() > 1.1f);
        _runner.RunFor(SkinTileUI.UNLOCK_SECONDS);
        Assert.Equal(1f, tile._body!.Transform.LocalScale.X);
        Assert.True(tile._tapToUseGO.ActiveSelf);
        Assert.Same(shop.Tiles[0], shop.SelectedTile);

        shop.SkinTileUIOnClicked(tile);
        // The offer moves with the selection: the tile now in use drops it, and the first one,
        // unlocked but no longer selected, takes it up.
        Assert.False(tile._tapToUseGO.ActiveSelf);
        Assert.True(shop.Tiles[0]._tapToUseGO!.ActiveSelf);
        Assert.Equal(50, ResourceManager.Coins);
    }

    [Fact]
    public void A_tap_on_a_tile_through_the_pointer_selects_it()
    {
        // Unlocked before the shop is built, so a single tap selects the skin instead of trying to
        // buy it.
        ResourceManager.SetSkinLock("costly", false);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var shop = Shop();
        shop.Transform.SetParent(canvas.Transform, false);
        var rect = RectTransform.Require(shop.Object);
        rect.Stretch();
        var content = shop._content!;
        content.SizeDelta = new Vector2(460f, 560f);
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140f, 172f);
        // A frame must pass for the grid to place the tiles; the click below is aimed at the
        // button's rectangle on screen.
        _runner.Step();

        _runner.Click(shop.Tiles[2].Object.GetComponent<Button>()!.RectTransform.ScreenRect.Center);

        Assert.Same(shop.Tiles[2], shop.SelectedTile);
        Assert.Equal("costly", ResourceManager.GetSelectedSkin());
    }

    [Fact]
    public void A_stored_skin_that_no_longer_exists_leaves_the_shop_without_a_selection()
    {
        // Stored before the shop opens. Unlike an empty store, an unknown id does not fall back to
        // the first skin, and the stored value is left as it was.
        Prefs.SetString(ResourceManager.SELECTED_SKIN_KEY, "retired");
        var shop = Shop();
        Assert.Null(shop.SelectedTile);
        Assert.All(shop.Tiles, t => Assert.False(t.Selected));
        Assert.Empty(_selections);
        Assert.Equal("retired", ResourceManager.GetSelectedSkin());
    }

    /// <summary>
    /// Three columns of 200 in a width of 1000 leave 400 free. A gap of 10 is widened to 80, while
    /// one of 60 is kept. The vertical gap of 7 must come through unchanged in both cases.
    /// </summary>
    [Theory]
    [InlineData(10f, 80f)]
    [InlineData(60f, 60f)]
    public void Its_first_frame_spreads_a_fixed_column_grid_when_the_gaps_are_wide(float spacing, float expected)
    {
        // Built by hand without Show or a tile template, because the spreading is expected from
        // the panel's first frame and not from its opening.
        var obj = new SceneObject("Shop");
        var content = RectTransform.Create("Content", obj.Transform);
        content.SizeDelta = new Vector2(1000f, 600f);
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.CellSize = new Vector2(200f, 200f);
        grid.Spacing = new Vector2(spacing, 7f);
        obj.AddComponent<PlayerSkinSelectionPanel>()._content = content;

        _runner.Step();

        Assert.Equal(new Vector2(expected, 7f), grid.Spacing);
    }

    [Fact]
    public void A_tile_without_an_icon_file_shows_the_skin_colour()
    {
        var shop = Shop();
        // The made-up skin has no icon, so the image must carry no sprite and be tinted with the
        // body colour given in Skin().
        var image = shop.Tiles[0]._img!;
        Assert.Null(image.Sprite);
        Assert.Equal(Color.FromHex("#336699"), image.Color);
    }

    [Fact]
    public void The_game_s_own_skins_have_icon_files_that_the_shop_loads()
    {
        // Reads the game's own skin list instead of the three test skins, so a skin added there
        // without an icon fails here and is named in the message.
        foreach (var skin in Assets.Load(PlayerSkins.DEFAULT_NAME, GameJson.Records.PlayerSkins)!)
        {
            var sprite = SkinIcons.Get(skin);
            Assert.True(sprite != null, $"no icon for {skin.id}");
            Assert.True(sprite!.Texture.Width > 0 && sprite.Texture.Height > 0);
        }
    }
}
