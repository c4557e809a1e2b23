namespace Spires.Game.State;

/// <summary>How a trail or finish becomes the player's.</summary>
public enum UnlockKind
{
    /// <summary>Owned from the start.</summary>
    Free = 0,

    /// <summary>Bought in the shop for <see cref="ItemUnlock.value"/> coins.</summary>
    Coins = 1,

    /// <summary>Won only: the reward of the milestone named by <see cref="ItemUnlock.milestone"/>.</summary>
    Milestone = 2,

    /// <summary>Won only: collecting the daily reward <see cref="ItemUnlock.value"/> days in a row.</summary>
    Streak = 3,

    /// <summary>Won only: completing every daily mission of <see cref="ItemUnlock.value"/> days.</summary>
    Missions = 4,
}
