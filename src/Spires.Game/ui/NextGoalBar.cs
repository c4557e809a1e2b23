using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The win card's bar towards the next thing to have: the cheapest item of the shop not owned yet, its
/// fill counting up with the balance from where it stood before the win; once everything for sale is
/// owned, the milestone nearest to done.
/// </summary>
public class NextGoalBar : Component
{
    internal TextLabel? _label;
    internal RectTransform? _fill;
    internal float _countSeconds = 0.9f;
    private float _from;
    private float _to;
    private float _t;

    /// <summary>What the bar leads to: (kind, id) of an item, or (Skin, null) when it shows a milestone.</summary>
    public (ItemKind Kind, string? Id) Target { get; private set; }

    /// <summary>Where the fill ends, from 0 to 1.</summary>
    public float Progress => _to;

    /// <summary>The shown fill.</summary>
    public float Shown { get; private set; }

    protected override void OnEnable() => Refresh();

    /// <summary>Looks for the next goal and counts the fill from the balance before the last win.</summary>
    public void Refresh()
    {
        var coins = ResourceManager.Coins;
        var earned = LevelManager.Instance is { } level ? level.WinCoins : 0;
        if (Cheapest() is { } next)
        {
            Target = (next.Kind, next.Id);
            _to = Math.Clamp(coins / (float)Math.Max(1, next.Price), 0f, 1f);
            _from = Math.Clamp((coins - earned) / (float)Math.Max(1, next.Price), 0f, _to);
            var name = Milestones.ItemName(next.Kind, next.Id);
            var text = coins >= next.Price
                ? GameTexts.Format(Context, "win.next.ready", name)
                : GameTexts.Format(Context, "win.next.item", name, coins, next.Price);
            Say(text);
        }
        else if (NearestMilestone() is { id: not null } m)
        {
            Target = (ItemKind.Skin, null);
            _to = Milestones.Progress(m);
            _from = _to;
            Say(GameTexts.Format(Context, "win.next.milestone", Milestones.Title(m), Milestones.CountText(m)));
        }
        else
        {
            Target = (ItemKind.Skin, null);
            _from = _to = 1f;
            Say(GameTexts.Get(Context, "win.next.all"));
        }
        _t = 0f;
        SetFill(_from);
    }

    protected override void Update()
    {
        if (_t >= _countSeconds)
        {
            return;
        }
        _t += Time.DeltaTime;
        SetFill(_from + (_to - _from) * Math.Clamp(_t / _countSeconds, 0f, 1f));
    }

    /// <summary>The cheapest skin, trail or finish for sale that the player does not own.</summary>
    public static (ItemKind Kind, string Id, int Price)? Cheapest()
    {
        (ItemKind Kind, string Id, int Price)? best = null;
        void Consider(ItemKind kind, string id, int price)
        {
            if (best == null || price < best.Value.Price)
            {
                best = (kind, id, price);
            }
        }
        foreach (var skin in ResourceManager.PlayerSkins._playerSkins)
        {
            if (skin.preLocked && skin.id != null && ResourceManager.IsSkinLocked(skin.id))
            {
                Consider(ItemKind.Skin, skin.id, skin.lockDetails.value);
            }
        }
        foreach (var trail in Collection.Trails)
        {
            if (trail.unlock.kind == UnlockKind.Coins && !Collection.IsOwned(ItemKind.Trail, trail.id))
            {
                Consider(ItemKind.Trail, trail.id, trail.unlock.value);
            }
        }
        foreach (var finish in Collection.Finishes)
        {
            if (finish.unlock.kind == UnlockKind.Coins && !Collection.IsOwned(ItemKind.Finish, finish.id))
            {
                Consider(ItemKind.Finish, finish.id, finish.unlock.value);
            }
        }
        return best;
    }

    private static Milestone NearestMilestone()
    {
        Milestone best = default;
        var bestProgress = -1f;
        foreach (var m in Milestones.All)
        {
            if (Milestones.IsReached(m))
            {
                continue;
            }
            var p = Milestones.Progress(m);
            if (p > bestProgress)
            {
                best = m;
                bestProgress = p;
            }
        }
        return best;
    }

    private void Say(string text)
    {
        if (_label != null)
        {
            _label.Text = text;
        }
    }

    private void SetFill(float value)
    {
        Shown = value;
        if (_fill != null)
        {
            _fill.AnchorMax = new System.Numerics.Vector2(value, 1f);
        }
    }
}
