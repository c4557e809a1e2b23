using System.Globalization;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// Three missions a day, drawn from the pool by the day's number, each counted from where its count
/// stood when the day's missions were drawn; each pays once when collected, and collecting all three
/// opens a bonus. By the game's clock like the daily reward: a new set is drawn only on a day after the
/// day of the last set, and a set pays only on its own day, so a clock set back pays nothing until a
/// day after the last set, and a clock set forward draws one set, not the days in between.
/// </summary>
public static class DailyMissions
{
    public const int COUNT = 3;

    private static PreferenceStore Prefs => EngineContext.Current.Prefs;

    private static MissionCache Cache => EngineContext.Current.State<MissionCache>();

    public static MissionList Pool => Cache.List;

    /// <summary>Raised after a mission or the bonus was collected, or a new day's missions were drawn.</summary>
    public static event Action? Changed
    {
        add => Cache.Changed += value;
        remove => Cache.Changed -= value;
    }

    /// <summary>The day's missions are today's (not a set of another day the clock has moved away from).</summary>
    public static bool IsToday => PlayerProgress.MissionDay.IsSet(Prefs) && PlayerProgress.MissionDay.Get(Prefs) == DailyReward.Today;

    /// <summary>Draws today's missions when the last set is of an earlier day (or there is none). True when it drew.</summary>
    public static bool Refresh()
    {
        var today = DailyReward.Today;
        var pool = Pool.missions;
        if (pool.Count == 0 || (PlayerProgress.MissionDay.IsSet(Prefs) && today <= PlayerProgress.MissionDay.Get(Prefs)))
        {
            return false;
        }
        var picks = Draw(today, pool);
        for (var slot = 0; slot < COUNT; slot++)
        {
            var m = picks[slot];
            Id(slot).Set(Prefs, m.id);
            PlayerProgress.MissionBase.At(slot).Set(Prefs, PlayerStats.Get(m.stat));
            PlayerProgress.MissionClaimed.At(slot).SetOn(Prefs, false);
        }
        PlayerProgress.MissionBonusClaimed.SetOn(Prefs, false);
        PlayerProgress.MissionDay.Set(Prefs, today);
        Cache.Changed?.Invoke();
        return true;
    }

    /// <summary>The mission in <paramref name="slot"/> (0 to 2) of the current set; the empty mission before any was drawn.</summary>
    public static Mission Get(int slot)
    {
        var id = Id(slot).Get(Prefs);
        foreach (var m in Pool.missions)
        {
            if (string.Equals(m.id, id, StringComparison.Ordinal))
            {
                return m;
            }
        }
        return default;
    }

    /// <summary>How far the mission in <paramref name="slot"/> has come since its set was drawn, at most its target.</summary>
    public static int Progress(int slot)
    {
        var m = Get(slot);
        if (m.id == null)
        {
            return 0;
        }
        return Math.Clamp(PlayerStats.Get(m.stat) - PlayerProgress.MissionBase.At(slot).Get(Prefs), 0, m.target);
    }

    public static bool IsDone(int slot) => Get(slot) is { id: not null } m && Progress(slot) >= m.target;

    public static bool IsClaimed(int slot) => PlayerProgress.MissionClaimed.At(slot).IsOn(Prefs);

    public static bool BonusClaimed => PlayerProgress.MissionBonusClaimed.IsOn(Prefs);

    /// <summary>All three collected today, so the bonus can be.</summary>
    public static bool BonusReady => IsToday && !BonusClaimed && IsClaimed(0) && IsClaimed(1) && IsClaimed(2);

    /// <summary>Rewards that can be collected now (missions done and the bonus).</summary>
    public static int WaitingCount
    {
        get
        {
            if (!IsToday)
            {
                return 0;
            }
            var n = BonusReady ? 1 : 0;
            for (var slot = 0; slot < COUNT; slot++)
            {
                n += IsDone(slot) && !IsClaimed(slot) ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Collects a done mission of today's set: the claim, the coins and the count in one save. False when nothing is due.</summary>
    public static bool Claim(int slot)
    {
        if (slot < 0 || slot >= COUNT || !IsToday || !IsDone(slot) || IsClaimed(slot))
        {
            return false;
        }
        var m = Get(slot);
        PlayerProgress.MissionClaimed.At(slot).SetOn(Prefs, true);
        ResourceManager.PayCoins(m.coins, "mission " + m.id);
        PlayerStats.Add(MilestoneStat.MissionsCompleted);
        PrefManager.Save();
        Cache.Changed?.Invoke();
        return true;
    }

    /// <summary>Collects the bonus for all three of today's missions, in one save with its claim. False when it is not due.</summary>
    public static bool ClaimBonus()
    {
        if (!BonusReady)
        {
            return false;
        }
        PlayerProgress.MissionBonusClaimed.SetOn(Prefs, true);
        PlayerProgress.MissionDaysAllDone.Set(Prefs, PlayerProgress.MissionDaysAllDone.Get(Prefs) + 1);
        ResourceManager.PayCoins(Pool.bonusCoins, "all missions of the day");
        Prizes.Award();
        PrefManager.Save();
        Cache.Changed?.Invoke();
        return true;
    }

    /// <summary>The mission's goal in the player's language: "Break 150 tiles".</summary>
    public static string Title(in Mission m) =>
        m.id == null ? "" : Milestones.Title(new Milestone { id = m.id, stat = m.stat, target = m.target });

    /// <summary>Three different missions for <paramref name="day"/>, the same every time for that day; of different counts while the pool allows.</summary>
    public static Mission[] Draw(int day, IReadOnlyList<Mission> pool)
    {
        var random = new Random(unchecked(day * 7919 + 104729));
        var order = Enumerable.Range(0, pool.Count).OrderBy(_ => random.Next()).ToList();
        var picks = new List<Mission>();
        foreach (var i in order)
        {
            if (picks.Count < COUNT && picks.TrueForAll(p => p.stat != pool[i].stat))
            {
                picks.Add(pool[i]);
            }
        }
        foreach (var i in order)
        {
            if (picks.Count < COUNT && !picks.Contains(pool[i]))
            {
                picks.Add(pool[i]);
            }
        }
        while (picks.Count < COUNT)
        {
            picks.Add(pool[picks.Count % pool.Count]);
        }
        return picks.ToArray();
    }

    /// <summary>Reasons a mission file is refused, naming the member: an empty or duplicate id, a target below 1, negative coins.</summary>
    public static string? Check(MissionList list)
    {
        if (list.bonusCoins < 0)
        {
            return $"member 'bonusCoins': {list.bonusCoins} is below 0.";
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.missions.Count; i++)
        {
            var m = list.missions[i];
            var at = string.Format(CultureInfo.InvariantCulture, "missions[{0}]", i);
            if (DataChecks.IdProblem(seen, at, m.id) is { } idProblem)
            {
                return idProblem;
            }
            if (m.target < 1)
            {
                return $"member '{at}.target': {m.target} is below 1.";
            }
            if (m.coins < 0)
            {
                return $"member '{at}.coins': {m.coins} is below 0.";
            }
        }
        return null;
    }

    private static SavedText Id(int slot) => slot switch
    {
        0 => PlayerProgress.MissionId0,
        1 => PlayerProgress.MissionId1,
        _ => PlayerProgress.MissionId2,
    };
}
