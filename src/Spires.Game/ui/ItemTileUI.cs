/*
 * Presents one trail or finish in the shop and plays its answers to taps. ItemShelf creates the
 * tile, calls Show with the item's data and listens to Clicked. Show fills in the icon, price and
 * prize caption, then ends in Refresh, which sets whatever depends on ownership, selection and
 * balance; coin and collection events repeat Refresh while the tile is enabled. The tile does not
 * buy or select: the shelf decides, then calls Shake or PlayUnlock, which share _motion and _body
 * so that one replaces the other.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// One trail or finish of the shop: its icon, and while it is not the player's a lock with its price
/// (green once the balance covers it) or, for a prize, how it is won; once owned "TAP TO USE", and
/// "IN USE" on the one worn.
/// </summary>
public class ItemTileUI : Component
{
    private const float SHAKE_SECONDS = 0.4f;
    private const float POP_SECONDS = 0.45f;

    internal Image? _img;
    internal SceneObject? _lockedGO;
    internal Image? _price;
    internal TextLabel? _priceValue;
    internal SceneObject? _prize;
    internal TextLabel? _prizeLabel;
    internal SceneObject? _selectedGO;
    internal SceneObject? _tapToUseGO;
    internal RectTransform? _body;
    internal Color _affordableColor = Color.White;
    internal Color _unaffordableColor = Color.White;
    private Routine? _motion;

    /// <summary>Raised with this tile when it is tapped.</summary>
    public event Action<ItemTileUI>? Clicked;

    public ItemKind Kind { get; private set; }

    /// <summary>
    /// Empty until Show runs; Refresh takes that as "no item yet".
    /// </summary>
    public string Id { get; private set; } = "";

    public string ItemName { get; private set; } = "";

    public ItemUnlock Unlock { get; private set; }

    public bool Owned => Collection.IsOwned(Kind, Id);

    /// <summary>
    /// Compares the selection only, so Refresh combines it with Owned.
    /// </summary>
    public bool InUse => Kind == ItemKind.Trail
        ? string.Equals(Collection.SelectedTrail.id, Id, StringComparison.Ordinal)
        : string.Equals(Collection.SelectedFinish.id, Id, StringComparison.Ordinal);

    /// <summary>Not owned, for sale, and the balance covers the price.</summary>
    public bool Affordable => !Owned && Unlock.kind == UnlockKind.Coins && Unlock.value <= ResourceManager.Coins;

    public void Show(ItemKind kind, string id, string name, ItemUnlock unlock)
    {
        Kind = kind;
        Id = id;
        ItemName = name;
        Unlock = unlock;
        if (_img != null)
        {
            var icon = ItemIcons.Current.Get(kind, id);
            _img.Sprite = icon;
            _img.PreserveAspect = icon != null;
            _img.Color = icon != null ? Color.White : _unaffordableColor;
        }
        if (_priceValue != null)
        {
            _priceValue.Text = unlock.value.ToString(CultureInfo.InvariantCulture);
        }
        if (_prizeLabel != null)
        {
            if (unlock.kind == UnlockKind.Streak)
            {
                _prizeLabel.Text = GameTexts.Format(Context, "shop.prize.streak", unlock.value);
            }
            else
            {
                // A coin-priced item gets "MILESTONE" here too; Refresh decides by IsWonOnly
                // whether _prize is seen.
                GameTexts.Show(_prizeLabel, PrizeCaption(unlock));
            }
        }
        Refresh();
    }

    /// <summary>The short line of a prize tile.</summary>
    public static string PrizeCaption(ItemUnlock unlock) => unlock.kind switch
    {
        UnlockKind.Streak => string.Format(CultureInfo.InvariantCulture, "{0}-DAY STREAK", unlock.value),
        UnlockKind.Missions => "MISSIONS",
        _ => "MILESTONE",
    };

    public void Refresh()
    {
        // OnEnable can come before Show, when there is no item to look up.
        if (Id.Length == 0)
        {
            return;
        }
        var owned = Owned;
        var inUse = owned && InUse;
        _lockedGO?.SetActive(!owned);
        _price?.Object.SetActive(!owned && Unlock.kind == UnlockKind.Coins);
        if (_price != null)
        {
            // An exact balance is enough: a price of 200 with 200 coins gets the affordable
            // colour.
            _price.Color = Affordable ? _affordableColor : _unaffordableColor;
        }
        _prize?.SetActive(!owned && Unlock.IsWonOnly);
        _selectedGO?.SetActive(inUse);
        _tapToUseGO?.SetActive(owned && !inUse);
    }

    public void OnClicked() => Clicked?.Invoke(this);

    protected override void OnEnable()
    {
        ResourceManager.CoinsChanged += OnCoinsChanged;
        Collection.Changed += OnCollectionChanged;
        // Catches up with changes whose events were missed while disabled.
        Refresh();
    }

    protected override void OnDisable()
    {
        ResourceManager.CoinsChanged -= OnCoinsChanged;
        Collection.Changed -= OnCollectionChanged;
        // A motion cut off midway would leave the body shifted or scaled, so it is put back to
        // rest.
        if (_motion != null)
        {
            StopCoroutine(_motion);
            EndMotion();
        }
    }

    /// <summary>Shakes the tile: the answer to a tap that cannot buy or wear it.</summary>
    public void Shake() => Run(ShakeEnumerator());

    /// <summary>Pops the tile: the answer to a purchase.</summary>
    public void PlayUnlock() => Run(PopEnumerator());

    private void OnCoinsChanged(int _) => Refresh();

    private void OnCollectionChanged(ItemKind kind, string id)
    {
        // The id is deliberately not compared: when another item of this kind is selected, this
        // tile has to drop its in-use mark.
        if (kind == Kind)
        {
            Refresh();
        }
    }

    private void Run(IEnumerator motion)
    {
        if (_body == null || !Object.ActiveInHierarchy)
        {
            return;
        }
        if (_motion != null)
        {
            // A stopped routine does not reach its own EndMotion, so a pop replacing a shake would
            // otherwise keep the sideways offset.
            StopCoroutine(_motion);
            EndMotion();
        }
        _motion = StartCoroutine(motion);
    }

    private IEnumerator ShakeEnumerator()
    {
        for (var t = 0f; t < SHAKE_SECONDS; t += Time.DeltaTime)
        {
            var fade = 1f - t / SHAKE_SECONDS;
            // Four full swings whose 12-unit reach fades to zero: at 0.025 s the sine peaks at 1
            // and fade is 0.9375, giving 11.25.
            _body!.AnchoredPosition = new Vector2(MathF.Sin(t / SHAKE_SECONDS * 4f * MathF.Tau) * 12f * fade, 0f);
            yield return null;
        }
        EndMotion();
    }

    private IEnumerator PopEnumerator()
    {
        for (var t = 0f; t < POP_SECONDS; t += Time.DeltaTime)
        {
            // Half a sine wave: scale goes from 1 to 1.18 at 0.225 s and back towards 1.
            var scale = 1f + 0.18f * MathF.Sin(t / POP_SECONDS * MathF.PI);
            _body!.Transform.LocalScale = new Vector3(scale, scale, 1f);
            yield return null;
        }
        EndMotion();
    }

    /// <summary>
    /// Rest means zero offset and scale one, so _body must be laid out with a zero anchored
    /// position.
    /// </summary>
    private void EndMotion()
    {
        _motion = null;
        if (_body != null)
        {
            _body.AnchoredPosition = Vector2.Zero;
            _body.Transform.LocalScale = Vector3.One;
        }
    }
}
