using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The menu's badges: on the skins button while the balance covers something in the shop or a reward
/// waits, on the goals button while a reward waits. Looked at again whenever coins, the collection,
/// the milestones or the missions change, never every frame.
/// </summary>
public class RewardBadges : Component
{
    internal SceneObject? _skins;
    internal SceneObject? _goals;

    /// <summary>Something in the shop the balance covers.</summary>
    public static bool SomethingAffordable
    {
        get
        {
            var coins = ResourceManager.Coins;
            foreach (var skin in ResourceManager.PlayerSkins._playerSkins)
            {
                if (skin.preLocked && ResourceManager.IsSkinLocked(skin.id ?? "") && skin.lockDetails.value <= coins)
                {
                    return true;
                }
            }
            foreach (var trail in Collection.Trails)
            {
                if (trail.unlock.kind == UnlockKind.Coins && trail.unlock.value <= coins && !Collection.IsOwned(ItemKind.Trail, trail.id))
                {
                    return true;
                }
            }
            foreach (var finish in Collection.Finishes)
            {
                if (finish.unlock.kind == UnlockKind.Coins && finish.unlock.value <= coins && !Collection.IsOwned(ItemKind.Finish, finish.id))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>A milestone or a mission whose reward can be collected.</summary>
    public static bool RewardWaits => Milestones.WaitingCount > 0 || DailyMissions.WaitingCount > 0;

    public bool SkinsBadgeShown => _skins != null && _skins.ActiveSelf;

    public bool GoalsBadgeShown => _goals != null && _goals.ActiveSelf;

    protected override void OnEnable()
    {
        ResourceManager.CoinsChanged += OnCoins;
        Collection.Changed += OnCollection;
        Milestones.Reached += OnMilestone;
        Milestones.Claimed += OnMilestone;
        DailyMissions.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        ResourceManager.CoinsChanged -= OnCoins;
        Collection.Changed -= OnCollection;
        Milestones.Reached -= OnMilestone;
        Milestones.Claimed -= OnMilestone;
        DailyMissions.Changed -= Refresh;
    }

    public void Refresh()
    {
        DailyMissions.Refresh();
        var waits = RewardWaits;
        _goals?.SetActive(waits);
        _skins?.SetActive(waits || SomethingAffordable);
    }

    private void OnCoins(int _) => Refresh();

    private void OnCollection(ItemKind kind, string id) => Refresh();

    private void OnMilestone(Milestone m) => Refresh();
}
