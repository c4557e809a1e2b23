namespace Spires.Game.Platform;

/// <summary>A full-screen advertisement that grants a reward when watched to its end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the advertisement; <paramref name="onReward"/> runs (on any thread) when the reward is earned.</summary>
    void Show(Action<Reward> onReward);
}
