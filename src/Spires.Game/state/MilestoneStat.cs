namespace Spires.Game.State;

/// <summary>What a milestone counts.</summary>
public enum MilestoneStat
{
    /// <summary>The last level won.</summary>
    LevelsWon = 0,

    TilesBroken = 1,

    /// <summary>Stages cleared in one unbroken hold.</summary>
    PerfectStages = 2,

    /// <summary>Continue offers turned down (No thanks, or the countdown let run out).</summary>
    ContinuesDeclined = 3,

    /// <summary>Distinct calendar days on which the game was played.</summary>
    DaysPlayed = 4,

    /// <summary>Skins, trails and finishes owned, the free ones included.</summary>
    ItemsOwned = 5,

    /// <summary>Levels won without a continue.</summary>
    CleanWins = 6,

    /// <summary>Daily missions completed.</summary>
    MissionsCompleted = 7,

    /// <summary>The longest run of daily rewards collected on consecutive days.</summary>
    BestDailyStreak = 8,

    /// <summary>Coins earned in all (spending does not lower it).</summary>
    CoinsEarned = 9,

    /// <summary>Worlds whose last level, the boss level, has been won.</summary>
    WorldsCleared = 10,

    /// <summary>Coins won in levels: a win's pay, the win card's video and chests, not the rewards of the goals sheet or the daily reward.</summary>
    CoinsWon = 11,
}
