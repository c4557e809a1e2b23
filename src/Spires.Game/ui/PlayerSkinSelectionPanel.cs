using System.Numerics;
using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Game;

/// <summary>
/// The skin shop: one tile per skin, the selected one marked. A tap selects an unlocked skin, or buys a
/// locked one when the balance covers its price (a second tap then selects it).
/// </summary>
public class PlayerSkinSelectionPanel : ShowHidable
{
    internal Template? _skinTileUIPrefab;
    internal RectTransform? _content;

    /// <summary>Optional: says how many coins a skin still needs.</summary>
    internal NoticeToast? _notice;

    /// <summary>Optional: played when a skin is bought.</summary>
    internal AudioClip? _purchaseClip;

    /// <summary>Optional: told of every tile as it is built (the screen declaration names their buttons).</summary>
    internal Action<SkinTileUI>? _tileBuilt;
    private readonly List<SkinTileUI> _tiles = new();
    private SkinTileUI? _selectedTile;

    public IReadOnlyList<SkinTileUI> Tiles => _tiles;

    /// <summary>Moves the marker to <paramref name="value"/> and stores its skin as the selection.</summary>
    public SkinTileUI? SelectedTile
    {
        get => _selectedTile;
        set
        {
            if (_selectedTile != null)
            {
                _selectedTile.Selected = false;
            }
            _selectedTile = value;
            if (value != null)
            {
                value.Selected = true;
                ResourceManager.SetSelectedSkin(value.MViewModel.Skin.id ?? "");
            }
        }
    }

    protected override void Awake()
    {
        if (_skinTileUIPrefab != null && _content != null)
        {
            foreach (var skin in ResourceManager.PlayerSkins)
            {
                var tile = _skinTileUIPrefab.Instantiate<SkinTileUI>(_content.Transform);
                tile.MViewModel = new SkinTileUI.ViewModel(skin);
                tile.Clicked += SkinTileUIOnClicked;
                _tiles.Add(tile);
                _tileBuilt?.Invoke(tile);
            }
        }
        var id = ResourceManager.GetSelectedSkin();
        var selected = _tiles.Find(t => string.Equals(t.MViewModel.Skin.id, id, StringComparison.Ordinal));
        if (selected != null)
        {
            SelectedTile = selected;
        }
    }

    protected override void Start()
    {
        var grid = _content?.GetComponent<GridLayoutGroup>();
        if (grid == null || grid.Constraint != GridConstraint.FixedColumnCount)
        {
            return;
        }
        var columns = grid.ConstraintCount;
        var free = _content!.Size.X - (grid.CellSize.X * columns + grid.Padding.Left + grid.Padding.Right);
        var gap = free / (columns + 1);
        if (grid.Spacing.X * 2f < gap)
        {
            grid.Spacing = new Vector2(gap * 0.8f, grid.Spacing.Y);
        }
    }

    /// <summary>Selects an unlocked skin, or buys a locked one the balance covers. Ignored while the shop closes.</summary>
    public void SkinTileUIOnClicked(SkinTileUI tile)
    {
        if (!AcceptsClicks)
        {
            return;
        }
        var vm = tile.MViewModel;
        var id = vm.Skin.id ?? "";
        if (!ResourceManager.IsSkinLocked(id))
        {
            SelectedTile = tile;
            return;
        }
        var price = vm.Skin.lockDetails.value;
        var balance = ResourceManager.Coins;
        if (!ResourceManager.SpendCoins(price, "skin " + id))
        {
            tile.Shake();
            AudioManager.PlayRefused();
            _notice?.Show(MissingCoinsText(price - balance));
            return;
        }
        Collection.Grant(ItemKind.Skin, id);
        tile.MViewModel = vm;
        tile.PlayUnlock();
        if (_purchaseClip != null && AudioManager.IsSoundEnable)
        {
            AudioManager.PlayClipAtPoint(_purchaseClip, System.Numerics.Vector3.Zero);
        }
    }

    /// <summary>The notice for a skin that is <paramref name="missing"/> coins out of reach.</summary>
    public static string MissingCoinsText(int missing) =>
        GameTexts.Format(EngineContext.Current, missing == 1 ? "shop.coins.missing.one" : "shop.coins.missing", missing);

    public void OnClickBack()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        Hide(true);
    }
}
