namespace Spires.Game.State;

/// <summary>
/// What a won level pays: <see cref="winBase"/> coins, one more for every <see cref="levelsPerExtraCoin"/>
/// levels, and <see cref="perfectStageBonus"/> for each stage cleared in one unbroken hold. A granted
/// reward advertisement on the win banner pays the level's coins once more; the daily reward pays
/// from <see cref="DailyRewardSetting"/>.
/// </summary>
/// <remarks>
/// With the defaults a player who wins every level can buy a 100-coin skin after 5 wins and a
/// 1500-coin skin after about 50, without advertisements.
/// </remarks>
public sealed class CoinRewardSetting
{
    public const int DEFAULT_WIN_BASE = 20;
    public const int DEFAULT_LEVELS_PER_EXTRA_COIN = 3;
    public const int DEFAULT_PERFECT_STAGE_BONUS = 5;

    // Asset fields, named as in the data file.
    public int winBase = DEFAULT_WIN_BASE;
    public int levelsPerExtraCoin = DEFAULT_LEVELS_PER_EXTRA_COIN;
    public int perfectStageBonus = DEFAULT_PERFECT_STAGE_BONUS;

    /// <summary>The coins for winning <paramref name="level"/>, perfect stages included (never negative).</summary>
    public int ForWin(int level, int perfectStages) =>
        Math.Max(0, winBase + (levelsPerExtraCoin > 0 ? Math.Max(0, level) / levelsPerExtraCoin : 0) + PerfectBonus(perfectStages));

    /// <summary>The part of a win's coins that <paramref name="perfectStages"/> earn.</summary>
    public int PerfectBonus(int perfectStages) => Math.Max(0, perfectStageBonus * Math.Max(0, perfectStages));
}
