using System.Globalization;
using Spires.Engine;
using Spires.Game.Ui;

/// <summary>One skin of the shop: its icon, a selection marker, and a lock with the price while locked.</summary>
public partial class SkinTileUI : Component
{
    /// <summary>The skin a tile shows.</summary>
    public record struct ViewModel(PlayerSkin Skin);

    internal SceneObject? _selectedEffectGO;
    internal SceneObject? _lockedEffectGO;
    internal Image? _img;
    internal SceneObject? _priceGroup;
    private ViewModel _mViewModel;

    /// <summary>Raised with this tile when it is tapped.</summary>
    public event Action<SkinTileUI>? Clicked;

    public ViewModel MViewModel
    {
        get => _mViewModel;
        set
        {
            var skin = value.Skin;
            ShowIcon(skin);
            var locked = ResourceManager.IsSkinLocked(skin.id ?? "");
            _locked = locked;
            _lockedEffectGO?.SetActive(locked);
            _priceGroup?.SetActive(locked && skin.lockDetails.type == LockDetails.Type.Coins);
            if (_priceGroup != null && _priceGroup.ActiveSelf)
            {
                var label = FirstActiveLabel(_priceGroup);
                if (label != null)
                {
                    label.Text = skin.lockDetails.value.ToString(CultureInfo.InvariantCulture);
                }
            }
            _mViewModel = value;
            ShowState();
        }
    }

    /// <summary>The selection marker's own active flag.</summary>
    public bool Selected
    {
        get => _selectedEffectGO != null && _selectedEffectGO.ActiveSelf;
        set
        {
            _selectedEffectGO?.SetActive(value);
            ShowState();
        }
    }

    public void OnClicked() => Clicked?.Invoke(this);

    private void ShowIcon(PlayerSkin skin)
    {
        if (_img == null)
        {
            return;
        }
        var icon = SkinIcons.Get(skin);
        _img.Sprite = icon;
        _img.PreserveAspect = icon != null;
        // Without a picture the tile shows the skin's body colour as a swatch.
        _img.Color = icon != null ? Color.White : skin.look.BodyColor;
    }

    /// <summary>The first label under <paramref name="root"/> whose objects up to it are all switched on.</summary>
    private static TextLabel? FirstActiveLabel(SceneObject root)
    {
        foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            var on = true;
            for (var t = label.Transform; t != null && t != root.Transform.Parent; t = t.Parent)
            {
                if (!t.Object.ActiveSelf)
                {
                    on = false;
                    break;
                }
            }
            if (on)
            {
                return label;
            }
        }
        return null;
    }
}
