using System.Globalization;
using Spires.Engine;

namespace Game;

/// <summary>What the win banner shows of the coins: the level's "+N", the balance counting up to its new total, the perfect-stage bonus, the level progress and the reward button.</summary>
public partial class LevelCompletePanel
{
    internal TextLabel? _coinsEarnedTxt;

    /// <summary>The balance; counts up from what it was before the win.</summary>
    internal CoinsText? _coinsText;

    internal LevelProgressUI? _levelProgressUI;

    /// <summary>Shown when stages were cleared in one unbroken hold, with the coins they added.</summary>
    internal PerfectFeedback? _perfectFeedback;

    internal RewardCoinsButton? _rewardCoinsButton;

    private void ShowRewards(LevelManager level)
    {
        var earned = level.WinCoins;
        if (_coinsEarnedTxt != null)
        {
            _coinsEarnedTxt.Text = "+" + earned.ToString(CultureInfo.InvariantCulture);
        }
        if (_celebration != null)
        {
            // The balance waits for the coins flying to it from the tower.
            _celebration.Play(level, earned);
        }
        else
        {
            _coinsText?.CountFrom(ResourceManager.Coins - earned);
        }
        if (_levelProgressUI != null)
        {
            _levelProgressUI.Level = level.Level;
            _levelProgressUI.Progress = 1f;
        }
        if (_perfectFeedback != null)
        {
            var bonus = GameSettings.Default.CoinRewardSetting.PerfectBonus(level.PerfectStages);
            _perfectFeedback.CoinsReward = bonus;
            _perfectFeedback.Object.SetActive(bonus > 0);
        }
        _rewardCoinsButton?.Offer(level.Level, earned);
    }
}
