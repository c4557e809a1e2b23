using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The counts the milestones and missions follow, kept in the preference store. Tiles broken during a
/// level are held in memory and written when the level ends (a write per tile would make garbage
/// while playing); every read adds what is held.
/// </summary>
public static class PlayerStats
{
    private static PreferenceStore Prefs => EngineContext.Current.Prefs;

    private static MilestoneState State => EngineContext.Current.State<MilestoneState>();

    /// <summary>The current count of <paramref name="stat"/>, what is held in memory included.</summary>
    public static int Get(MilestoneStat stat) => stat switch
    {
        MilestoneStat.LevelsWon => PlayerProgress.CompletedLevel.Get(Prefs),
        MilestoneStat.TilesBroken => PlayerProgress.TilesBroken.Get(Prefs) + State.PendingTiles,
        MilestoneStat.ItemsOwned => CountItemsOwned(),
        MilestoneStat.WorldsCleared => CountWorldsCleared(),
        _ => KeyOf(stat).Get(Prefs),
    };

    /// <summary>Adds to a stored count (not for the counts read from elsewhere) and checks its milestones.</summary>
    public static void Add(MilestoneStat stat, int amount = 1)
    {
        if (amount <= 0 || stat is MilestoneStat.LevelsWon or MilestoneStat.ItemsOwned or MilestoneStat.WorldsCleared)
        {
            return;
        }
        if (stat == MilestoneStat.TilesBroken)
        {
            State.PendingTiles += amount;
        }
        else
        {
            var saved = KeyOf(stat);
            saved.Set(Prefs, SaturatingAdd(saved.GetInRange(Prefs), amount));
        }
        Milestones.Check(stat);
    }

    /// <summary>Raises a stored best (the daily streak) to <paramref name="value"/> when it is higher.</summary>
    public static void Raise(MilestoneStat stat, int value)
    {
        var saved = KeyOf(stat);
        if (value > saved.Get(Prefs))
        {
            saved.Set(Prefs, value);
            Milestones.Check(stat);
        }
    }

    /// <summary>Writes the tiles held in memory into the store (at the end of a level).</summary>
    public static void Commit()
    {
        var state = State;
        if (state.PendingTiles > 0)
        {
            PlayerProgress.TilesBroken.Set(Prefs, SaturatingAdd(PlayerProgress.TilesBroken.GetInRange(Prefs), state.PendingTiles));
            state.PendingTiles = 0;
        }
    }

    /// <summary>
    /// Counts today as a day of play once. A clock set back counts nothing until it passes the last day
    /// counted again, so moving the clock about never adds days that were not played.
    /// </summary>
    public static void NoteDayPlayed(int today)
    {
        if (PlayerProgress.LastDayPlayed.IsSet(Prefs) && today <= PlayerProgress.LastDayPlayed.Get(Prefs))
        {
            return;
        }
        PlayerProgress.LastDayPlayed.Set(Prefs, today);
        Add(MilestoneStat.DaysPlayed);
    }

    private static int CountItemsOwned()
    {
        var count = 0;
        var skins = ResourceManager.PlayerSkins._playerSkins;
        for (var i = 0; i < skins.Count; i++)
        {
            count += ResourceManager.IsSkinLocked(skins[i].id ?? "") ? 0 : 1;
        }
        var trails = Collection.Trails;
        for (var i = 0; i < trails.Count; i++)
        {
            count += Collection.IsOwned(ItemKind.Trail, trails[i].id) ? 1 : 0;
        }
        var finishes = Collection.Finishes;
        for (var i = 0; i < finishes.Count; i++)
        {
            count += Collection.IsOwned(ItemKind.Finish, finishes[i].id) ? 1 : 0;
        }
        return count;
    }

    /// <summary>
    /// The worlds up to the last level won whose boss level is won too, by the worlds the game plays
    /// (kept in the context when the game is set up); none without them.
    /// </summary>
    private static int CountWorldsCleared()
    {
        var worlds = EngineContext.Current.Find<WorldCatalog>();
        var won = PlayerProgress.CompletedLevel.Get(Prefs);
        if (worlds == null || won <= 0)
        {
            return 0;
        }
        var world = worlds.ForLevel(won);
        return world.Number + (world.IsBossLevel(won) ? 1 : 0);
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);

    private static SavedInt KeyOf(MilestoneStat stat) => stat switch
    {
        MilestoneStat.TilesBroken => PlayerProgress.TilesBroken,
        MilestoneStat.PerfectStages => PlayerProgress.PerfectStages,
        MilestoneStat.ContinuesDeclined => PlayerProgress.ContinuesDeclined,
        MilestoneStat.DaysPlayed => PlayerProgress.DaysPlayed,
        MilestoneStat.CleanWins => PlayerProgress.CleanWins,
        MilestoneStat.MissionsCompleted => PlayerProgress.MissionsCompleted,
        MilestoneStat.BestDailyStreak => PlayerProgress.BestDailyStreak,
        MilestoneStat.CoinsEarned => PlayerProgress.CoinsEarned,
        MilestoneStat.CoinsWon => PlayerProgress.CoinsWon,
        _ => throw new ArgumentOutOfRangeException(nameof(stat), stat, "not a stored count"),
    };
}
