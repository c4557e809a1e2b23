using System.Globalization;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The trails and finishes the player owns and wears, kept in the preference store and read afresh on
/// every query, like the skins of <see cref="ResourceManager"/>: a free item is always owned, a bought
/// or won one from the moment it is unlocked; the first item of each list is worn until another is chosen.
/// </summary>
public static class Collection
{
    private static PreferenceStore Prefs => EngineContext.Current.Prefs;

    /// <summary>The collection asset, checked once per run; empty lists when it is missing or refused (the error is logged).</summary>
    public static CollectionItems Items => Cache.Items;

    public static IReadOnlyList<TrailItem> Trails => Items.trails;

    public static IReadOnlyList<FinishItem> Finishes => Items.finishes;

    /// <summary>Raised after a trail or finish was selected, or an item of any kind became the player's.</summary>
    public static event Action<ItemKind, string>? Changed
    {
        add => Cache.Changed += value;
        remove => Cache.Changed -= value;
    }

    public static TrailItem GetTrail(string? id)
    {
        var i = IndexOf(ItemKind.Trail, id);
        return i >= 0 ? Items.trails[i] : default;
    }

    public static FinishItem GetFinish(string? id)
    {
        var i = IndexOf(ItemKind.Finish, id);
        return i >= 0 ? Items.finishes[i] : default;
    }

    /// <summary>Where the trail or finish with exactly this id stands in its list, or -1.</summary>
    public static int IndexOf(ItemKind kind, string? id)
    {
        var items = Items;
        if (kind == ItemKind.Trail)
        {
            for (var i = 0; i < items.trails.Count; i++)
            {
                if (string.Equals(items.trails[i].id, id, StringComparison.Ordinal))
                {
                    return i;
                }
            }
        }
        else if (kind == ItemKind.Finish)
        {
            for (var i = 0; i < items.finishes.Count; i++)
            {
                if (string.Equals(items.finishes[i].id, id, StringComparison.Ordinal))
                {
                    return i;
                }
            }
        }
        return -1;
    }

    /// <summary>The trail worn: the stored one while it is owned, else the first of the list (the empty trail for an empty list).</summary>
    public static TrailItem SelectedTrail
    {
        get
        {
            var stored = PlayerProgress.SelectedTrail.Get(Prefs);
            var trail = GetTrail(stored);
            if (trail.id != null && IsOwned(ItemKind.Trail, trail.id))
            {
                return trail;
            }
            return Items.trails.Count > 0 ? Items.trails[0] : default;
        }
    }

    /// <summary>The finish worn: the stored one while it is owned, else the first of the list.</summary>
    public static FinishItem SelectedFinish
    {
        get
        {
            var stored = PlayerProgress.SelectedFinish.Get(Prefs);
            var finish = GetFinish(stored);
            if (finish.id != null && IsOwned(ItemKind.Finish, finish.id))
            {
                return finish;
            }
            return Items.finishes.Count > 0 ? Items.finishes[0] : default;
        }
    }

    /// <summary>How the item of <paramref name="kind"/> with <paramref name="id"/> is unlocked; Free for an unknown id.</summary>
    public static ItemUnlock UnlockOf(ItemKind kind, string id) => kind switch
    {
        ItemKind.Trail => GetTrail(id).unlock,
        ItemKind.Finish => GetFinish(id).unlock,
        _ => default,
    };

    /// <summary>True for a free item, and for one bought or won. Skins answer through <see cref="ResourceManager.IsSkinLocked"/>.</summary>
    public static bool IsOwned(ItemKind kind, string id)
    {
        if (kind == ItemKind.Skin)
        {
            return !ResourceManager.IsSkinLocked(id);
        }
        var index = IndexOf(kind, id);
        if (index < 0)
        {
            return false;
        }
        return UnlockOf(kind, id).kind == UnlockKind.Free || Cache.OwnedFlag(kind, index).IsOn(Prefs);
    }

    /// <summary>
    /// Makes the item the player's (a purchase or a prize); it is not selected by this. Every kind,
    /// skins included, raises <see cref="Changed"/> once the item is owned: what shows whether
    /// something is affordable (the menu's badge) looked when the coins went, while the item was
    /// not owned yet, and looks again then.
    /// </summary>
    public static void Grant(ItemKind kind, string id)
    {
        if (kind == ItemKind.Skin)
        {
            ResourceManager.SetSkinLock(id, false);
        }
        else
        {
            var index = IndexOf(kind, id);
            if (index < 0)
            {
                return;
            }
            Cache.OwnedFlag(kind, index).SetOn(Prefs, true);
        }
        Cache.Changed?.Invoke(kind, id);
        Milestones.Check(MilestoneStat.ItemsOwned);
    }

    /// <summary>
    /// Buys a trail or finish sold for coins when the balance covers its price: the coins and the
    /// ownership go in the same save. False (and nothing changes) when it is not for sale or out of reach.
    /// </summary>
    public static bool Buy(ItemKind kind, string id)
    {
        var unlock = UnlockOf(kind, id);
        if (kind == ItemKind.Skin || unlock.kind != UnlockKind.Coins || IsOwned(kind, id))
        {
            return false;
        }
        if (!ResourceManager.SpendCoins(unlock.value, (kind == ItemKind.Trail ? "trail " : "finish ") + id))
        {
            return false;
        }
        Grant(kind, id);
        return true;
    }

    /// <summary>Wears an owned trail or finish; false for one not owned.</summary>
    public static bool Select(ItemKind kind, string id)
    {
        if (kind == ItemKind.Skin || !IsOwned(kind, id))
        {
            return false;
        }
        (kind == ItemKind.Trail ? PlayerProgress.SelectedTrail : PlayerProgress.SelectedFinish).Set(Prefs, id);
        Cache.Changed?.Invoke(kind, id);
        return true;
    }

    /// <summary>The line a won-only item shows in the shop: how to win it.</summary>
    public static string HowToWin(ItemUnlock unlock) => unlock.kind switch
    {
        UnlockKind.Milestone => GameTexts.Format(EngineContext.Current, "shop.win.milestone", Milestones.Title(Milestones.Get(unlock.milestone))),
        UnlockKind.Streak => GameTexts.Format(EngineContext.Current, "shop.win.streak", unlock.value),
        UnlockKind.Missions => GameTexts.Format(EngineContext.Current, "shop.win.missions", unlock.value),
        _ => "",
    };

    private static CollectionCache Cache => EngineContext.Current.State<CollectionCache>();

    /// <summary>
    /// The reasons a collection file is refused, each naming the member: a duplicate or empty id, a
    /// negative price, a colour that does not read, a milestone unlock naming no milestone.
    /// </summary>
    public static string? Check(CollectionItems items, Func<string?, bool>? milestoneExists = null)
    {
        return CheckList(items.trails, "trails", t => (t.id, t.unlock), (t, i) => t.color is { Length: > 0 } && t.OwnColor == null ? $"trails[{i}].color" : null, milestoneExists)
            ?? CheckList(items.finishes, "finishes", f => (f.id, f.unlock), (_, _) => null, milestoneExists);
    }

    private static string? CheckList<T>(List<T> list, string member, Func<T, (string? Id, ItemUnlock Unlock)> key,
        Func<T, int, string?> extra, Func<string?, bool>? milestoneExists)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            var (id, unlock) = key(list[i]);
            var at = string.Format(CultureInfo.InvariantCulture, "{0}[{1}]", member, i);
            if (DataChecks.IdProblem(seen, at, id) is { } idProblem)
            {
                return idProblem;
            }
            if (unlock.value < 0)
            {
                return $"member '{at}.unlock.value': {unlock.value} is below 0.";
            }
            if (unlock.kind == UnlockKind.Milestone && milestoneExists != null && !milestoneExists(unlock.milestone))
            {
                return $"member '{at}.unlock.milestone': no milestone \"{unlock.milestone}\".";
            }
            if (extra(list[i], i) is { } bad)
            {
                return $"member '{bad}': not a colour.";
            }
        }
        return null;
    }
}
