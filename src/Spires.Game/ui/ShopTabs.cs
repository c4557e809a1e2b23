using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The shop's three tabs, skins, trails and finishes: one shelf shown at a time, its tab lit, and a
/// preview of the item worn (or the one last tapped) of that kind with its name.
/// </summary>
public class ShopTabs : Component
{
    internal readonly SceneObject?[] _shelves = new SceneObject?[3];
    internal readonly Image?[] _tabFaces = new Image?[3];
    internal Color _activeColor = Color.White;
    internal Color _idleColor = Color.White;
    internal Image? _preview;
    internal TextLabel? _previewName;
    private ItemKind _current;
    private ItemKind _previewKind;
    private string? _previewId;

    /// <summary>Raised when another tab is shown.</summary>
    public event Action<ItemKind>? TabChanged;

    public ItemKind Current => _current;

    /// <summary>The item the preview shows.</summary>
    public (ItemKind Kind, string? Id) Previewed => (_previewKind, _previewId);

    public void ShowSkins() => Show(ItemKind.Skin);

    public void ShowTrails() => Show(ItemKind.Trail);

    public void ShowFinishes() => Show(ItemKind.Finish);

    /// <summary>Shows the shelf of <paramref name="kind"/> and lights its tab.</summary>
    public void Show(ItemKind kind)
    {
        var changed = kind != _current;
        _current = kind;
        for (var i = 0; i < _shelves.Length; i++)
        {
            _shelves[i]?.SetActive(i == (int)kind);
            if (_tabFaces[i] != null)
            {
                _tabFaces[i]!.Color = i == (int)kind ? _activeColor : _idleColor;
            }
        }
        PreviewWorn();
        if (changed)
        {
            TabChanged?.Invoke(kind);
        }
    }

    /// <summary>The next tab to the right (+1) or left (-1), going round.</summary>
    public void Step(int direction) => Show((ItemKind)(((int)_current + direction + 3) % 3));

    /// <summary>Shows <paramref name="id"/> of <paramref name="kind"/> in the preview.</summary>
    public void Preview(ItemKind kind, string? id)
    {
        _previewKind = kind;
        _previewId = id;
        if (_preview != null)
        {
            var icon = ItemIcons.Current.Get(kind, id);
            _preview.Sprite = icon;
            _preview.PreserveAspect = icon != null;
            _preview.Color = icon != null ? Color.White : Color.Clear;
        }
        if (_previewName != null)
        {
            GameTexts.Show(_previewName, kind switch
            {
                ItemKind.Trail => Collection.GetTrail(id).name ?? "",
                ItemKind.Finish => Collection.GetFinish(id).name ?? "",
                _ => SkinName(id),
            });
        }
    }

    /// <summary>A skin's id as a name: "midnight" reads "Midnight".</summary>
    public static string SkinName(string? id) =>
        string.IsNullOrEmpty(id) ? "" : char.ToUpperInvariant(id[0]) + id[1..];

    protected override void OnEnable()
    {
        ResourceManager.PlayerSkinSelectionChanged += OnSkinSelected;
        Collection.Changed += OnCollectionChanged;
        Show(_current);
    }

    protected override void OnDisable()
    {
        ResourceManager.PlayerSkinSelectionChanged -= OnSkinSelected;
        Collection.Changed -= OnCollectionChanged;
    }

    private void PreviewWorn()
    {
        var id = _current switch
        {
            ItemKind.Trail => Collection.SelectedTrail.id,
            ItemKind.Finish => Collection.SelectedFinish.id,
            _ => ResourceManager.GetSelectedSkin(),
        };
        Preview(_current, id);
    }

    private void OnSkinSelected(PlayerSkin skin)
    {
        if (_current == ItemKind.Skin)
        {
            Preview(ItemKind.Skin, skin.id);
        }
    }

    private void OnCollectionChanged(ItemKind kind, string id)
    {
        if (kind == _current)
        {
            Preview(kind, id);
        }
    }
}
