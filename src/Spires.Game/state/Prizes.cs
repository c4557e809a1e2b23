namespace Spires.Game.State;

/// <summary>
/// The trails and finishes won by a count rather than a milestone: a streak of daily rewards, or days
/// with every mission done. Each is given once, when its count is reached.
/// </summary>
public static class Prizes
{
    /// <summary>Raised with the kind and id of an item just won.</summary>
    public static event Action<ItemKind, string>? Won
    {
        add => Spires.Engine.EngineContext.Current.State<CollectionCache>().PrizeWon += value;
        remove => Spires.Engine.EngineContext.Current.State<CollectionCache>().PrizeWon -= value;
    }

    /// <summary>Gives every prize whose count has been reached and is not owned yet.</summary>
    public static void Award()
    {
        foreach (var trail in Collection.Trails)
        {
            Give(ItemKind.Trail, trail.id, trail.unlock);
        }
        foreach (var finish in Collection.Finishes)
        {
            Give(ItemKind.Finish, finish.id, finish.unlock);
        }
    }

    private static void Give(ItemKind kind, string id, ItemUnlock unlock)
    {
        var count = unlock.kind switch
        {
            UnlockKind.Streak => PlayerStats.Get(MilestoneStat.BestDailyStreak),
            UnlockKind.Missions => PlayerProgress.MissionDaysAllDone.Get(Spires.Engine.EngineContext.Current.Prefs),
            _ => -1,
        };
        if (count < 0 || count < unlock.value || Collection.IsOwned(kind, id))
        {
            return;
        }
        Collection.Grant(kind, id);
        Spires.Engine.EngineContext.Current.State<CollectionCache>().PrizeWon?.Invoke(kind, id);
    }
}
