using System.Globalization;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The milestones: goals on the player's counts (<see cref="PlayerStats"/>), each reached once and
/// collected once from the milestone panel. Collecting writes the claim, the coins and the item in
/// one save, so a kill before that save leaves the reward waiting and one after it never pays again.
/// </summary>
public static class Milestones
{
    private static PreferenceStore Prefs => EngineContext.Current.Prefs;

    private static MilestoneState State => EngineContext.Current.State<MilestoneState>();

    /// <summary>The milestones in panel order; empty when the asset is missing or refused (the error is logged).</summary>
    public static IReadOnlyList<Milestone> All => Load().milestones;

    /// <summary>Raised when a count has just reached a milestone.</summary>
    public static event Action<Milestone>? Reached
    {
        add => State.ReachedNow += value;
        remove => State.ReachedNow -= value;
    }

    /// <summary>Raised after a milestone's reward was collected.</summary>
    public static event Action<Milestone>? Claimed
    {
        add => State.Claimed += value;
        remove => State.Claimed -= value;
    }

    public static Milestone Get(string? id)
    {
        foreach (var m in All)
        {
            if (string.Equals(m.id, id, StringComparison.Ordinal))
            {
                return m;
            }
        }
        return default;
    }

    /// <summary>How far the count has come, from 0 to 1.</summary>
    public static float Progress(in Milestone m) =>
        m.target <= 0 ? 1f : Math.Clamp(PlayerStats.Get(m.stat) / (float)m.target, 0f, 1f);

    public static bool IsReached(in Milestone m) => PlayerStats.Get(m.stat) >= m.target;

    public static bool IsClaimed(in Milestone m) => PlayerProgress.MilestoneClaimed.At(m.id).IsOn(Prefs);

    /// <summary>Milestones reached and not collected yet.</summary>
    public static int WaitingCount
    {
        get
        {
            var n = 0;
            foreach (var m in All)
            {
                n += IsReached(m) && !IsClaimed(m) ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>
    /// Collects a reached milestone's reward: the claim, its coins and its item, then one save. False
    /// (and nothing changes) when it is not reached or already collected.
    /// </summary>
    public static bool Claim(string id)
    {
        var m = Get(id);
        if (m.id == null || !IsReached(m) || IsClaimed(m))
        {
            return false;
        }
        PlayerProgress.MilestoneClaimed.At(m.id).SetOn(Prefs, true);
        if (m.reward.HasItem)
        {
            Collection.Grant(m.reward.itemKind, m.reward.itemId!);
        }
        ResourceManager.PayCoins(m.reward.coins, "milestone " + m.id);
        PrefManager.Save();
        State.Claimed?.Invoke(m);
        Check(MilestoneStat.ItemsOwned);
        Check(MilestoneStat.CoinsEarned);
        return true;
    }

    /// <summary>
    /// Raises <see cref="Reached"/> for each milestone of <paramref name="stat"/> that its count has
    /// reached since this run last looked. The first look of a run only notes what is reached already.
    /// </summary>
    public static void Check(MilestoneStat stat)
    {
        var list = All;
        var reached = ReachedFlags();
        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m.stat != stat || reached[i] || PlayerStats.Get(stat) < m.target)
            {
                continue;
            }
            reached[i] = true;
            State.ReachedNow?.Invoke(m);
        }
    }

    /// <summary>The goal in the player's language: "Win 25 levels", "Clear a stage in one hold".</summary>
    public static string Title(in Milestone m)
    {
        if (m.id == null)
        {
            return "";
        }
        var key = "milestone." + m.stat;
        var one = m.target == 1 && m.stat is MilestoneStat.PerfectStages or MilestoneStat.ContinuesDeclined or MilestoneStat.WorldsCleared;
        return GameTexts.Format(EngineContext.Current, one ? key + ".one" : key, m.target);
    }

    /// <summary>Notes which milestones are reached already, so that only those reached from now on are announced.</summary>
    public static void Prime() => ReachedFlags();

    /// <summary>The reward as the panel words it: "+50", "Bubbles", "+100 + Metal".</summary>
    public static string RewardText(in Milestone m)
    {
        var item = m.reward.HasItem ? ItemName(m.reward.itemKind, m.reward.itemId!) : null;
        var coins = m.reward.coins > 0 ? "+" + m.reward.coins.ToString(CultureInfo.InvariantCulture) : null;
        return coins != null && item != null ? coins + " + " + item : coins ?? item ?? "";
    }

    /// <summary>"12 / 50", the count capped at the target.</summary>
    public static string CountText(in Milestone m) => string.Format(CultureInfo.InvariantCulture, "{0} / {1}",
        Math.Min(PlayerStats.Get(m.stat), m.target), m.target);

    /// <summary>An item's name in the player's language.</summary>
    public static string ItemName(ItemKind kind, string id) => GameTexts.Get(EngineContext.Current, kind switch
    {
        ItemKind.Trail => "trail.",
        ItemKind.Finish => "finish.",
        _ => "skin.",
    } + id);

    /// <summary>Reasons a milestone file is refused, naming the member: an empty or duplicate id, a target below 1.</summary>
    public static string? Check(MilestoneList list)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.milestones.Count; i++)
        {
            var m = list.milestones[i];
            var at = string.Format(CultureInfo.InvariantCulture, "milestones[{0}]", i);
            if (DataChecks.IdProblem(seen, at, m.id) is { } idProblem)
            {
                return idProblem;
            }
            if (m.target < 1)
            {
                return $"member '{at}.target': {m.target} is below 1.";
            }
            if (m.reward.coins < 0)
            {
                return $"member '{at}.reward.coins': {m.reward.coins} is below 0.";
            }
        }
        return null;
    }

    private static MilestoneList Load()
    {
        var state = State;
        if (state.List != null)
        {
            return state.List;
        }
        var list = Assets.Load(MilestoneList.DEFAULT_NAME, GameJson.Records.MilestoneList) ?? new MilestoneList();
        if (Check(list) is { } problem)
        {
            Log.Error($"Asset '{MilestoneList.DEFAULT_NAME}' in {Path.Combine(Assets.Folder, MilestoneList.DEFAULT_NAME + ".json")} is refused: {problem}");
            list = new MilestoneList();
        }
        state.List = list;
        return list;
    }

    private static bool[] ReachedFlags()
    {
        var state = State;
        if (state.Reached == null)
        {
            var list = All;
            var flags = new bool[list.Count];
            for (var i = 0; i < list.Count; i++)
            {
                flags[i] = IsReached(list[i]);
            }
            state.Reached = flags;
        }
        return state.Reached;
    }
}
