using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The trails or the finishes of the shop, one tile each, in list order. A tap wears an owned item,
/// buys one for sale when the balance covers it (a second tap then wears it, as with the skins), and
/// for a prize says how it is won.
/// </summary>
public class ItemShelf : Component
{
    internal ItemKind _kind = ItemKind.Trail;
    internal Template? _tileTemplate;
    internal RectTransform? _content;

    /// <summary>The shop the shelf sits on: taps count only while it answers clicks.</summary>
    internal ShowHidable? _owner;

    /// <summary>Optional: says how many coins an item still needs, or how a prize is won.</summary>
    internal NoticeToast? _notice;

    /// <summary>Optional: played when an item is bought.</summary>
    internal AudioClip? _purchaseClip;

    /// <summary>Optional: told of every tile as it is built (the screen declaration names their buttons).</summary>
    internal Action<ItemTileUI>? _tileBuilt;

    /// <summary>Optional: told of every tap, with the tile (the shop's preview follows it).</summary>
    internal Action<ItemTileUI>? _tapped;

    private readonly List<ItemTileUI> _tiles = new();

    public ItemKind Kind => _kind;

    public IReadOnlyList<ItemTileUI> Tiles => _tiles;

    protected override void Awake()
    {
        if (_tileTemplate == null || _content == null)
        {
            return;
        }
        if (_kind == ItemKind.Trail)
        {
            foreach (var trail in Collection.Trails)
            {
                Add(trail.id, trail.name, trail.unlock);
            }
        }
        else
        {
            foreach (var finish in Collection.Finishes)
            {
                Add(finish.id, finish.name, finish.unlock);
            }
        }
    }

    private void Add(string id, string name, ItemUnlock unlock)
    {
        var tile = _tileTemplate!.Instantiate<ItemTileUI>(_content!.Transform);
        tile.Show(_kind, id, name, unlock);
        tile.Clicked += OnTileClicked;
        _tiles.Add(tile);
        _tileBuilt?.Invoke(tile);
    }

    /// <summary>Wears, buys, or says how to win; ignored while the shop closes.</summary>
    public void OnTileClicked(ItemTileUI tile)
    {
        if (_owner != null && !_owner.AcceptsClicks)
        {
            return;
        }
        _tapped?.Invoke(tile);
        if (tile.Owned)
        {
            Collection.Select(_kind, tile.Id);
            return;
        }
        var unlock = tile.Unlock;
        if (unlock.IsWonOnly)
        {
            tile.Shake();
            _notice?.Show(Collection.HowToWin(unlock));
            return;
        }
        var balance = ResourceManager.Coins;
        if (!Collection.Buy(_kind, tile.Id))
        {
            tile.Shake();
            _notice?.Show(PlayerSkinSelectionPanel.MissingCoinsText(unlock.value - balance));
            return;
        }
        PrefManager.Save();
        tile.PlayUnlock();
        if (_purchaseClip != null && AudioManager.IsSoundEnable)
        {
            AudioManager.PlayClipAtPoint(_purchaseClip, System.Numerics.Vector3.Zero);
        }
    }
}
