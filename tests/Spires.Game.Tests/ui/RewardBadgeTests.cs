using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>
/// The menu's badges and the win card's bar, as a player meets them: the skins badge says something is
/// affordable only while it is (a purchase takes it away at once, even when the balance still covers
/// the price of what was just bought), both badges say a reward waits until it is collected, and the
/// win card's bar leads to the cheapest item, counting up from the balance before the win.
/// </summary>
public sealed class RewardBadgeTests
{
    /// <summary>Every item owned but <paramref name="except"/>, every milestone reached so far collected.</summary>
    private static void OwnAllBut(PreferenceStore prefs, string except)
    {
        foreach (var skin in ResourceManager.PlayerSkins._playerSkins)
        {
            if (skin.id != null && skin.id != except)
            {
                ResourceManager.SetSkinLock(skin.id, false);
            }
        }
        foreach (var trail in Collection.Trails)
        {
            Collection.Grant(ItemKind.Trail, trail.id);
        }
        foreach (var finish in Collection.Finishes)
        {
            Collection.Grant(ItemKind.Finish, finish.id);
        }
        foreach (var m in Milestones.All)
        {
            PlayerProgress.MilestoneClaimed.At(m.id).SetOn(prefs, true);
        }
    }

    [Fact]
    public void The_badges_show_what_can_be_bought_or_collected_and_go_once_it_is()
    {
        using var game = new GameFlow();
        game.ReachMenu();
        var badges = game.Screens.MenuPanel.Object.GetComponent<RewardBadges>()!;
        Assert.Equal((false, false), (badges.SkinsBadgeShown, badges.GoalsBadgeShown));

        // The last item left to buy, and twice its price: after the purchase the balance still
        // covers its price, but there is nothing left to buy with it.
        var last = ResourceManager.PlayerSkins._playerSkins.First(s => s.preLocked);
        OwnAllBut(game.Prefs, last.id!);
        ResourceManager.Coins = 2 * last.lockDetails.value;
        Assert.Equal((true, false), (badges.SkinsBadgeShown, badges.GoalsBadgeShown));

        game.Click(ScreenButtons.Skins);
        var shop = game.Screens.PlayerSkinSelectionPanel;
        game.WaitFor(() => GameFlow.Shown(shop), 2f, "the shop");
        shop.SkinTileUIOnClicked(shop.Tiles.First(t => t.MViewModel.Skin.id == last.id));
        Assert.False(ResourceManager.IsSkinLocked(last.id!));
        Assert.Equal(last.lockDetails.value, ResourceManager.Coins);
        Assert.False(badges.SkinsBadgeShown, "the skins badge stays after the last purchase");
        game.Click(ScreenButtons.ShopBack);
        game.WaitFor(() => !shop.Showing && game.Screens.MenuPanel.Showing, 2f, "the menu");
        Assert.Equal((false, false), (badges.SkinsBadgeShown, badges.GoalsBadgeShown));
        Assert.Equal(0, DailyMissions.WaitingCount);

        // A milestone reached lights both badges until its reward is collected.
        var declined = Milestones.All.First(m => m.stat == MilestoneStat.ContinuesDeclined && m.target == 1);
        PlayerProgress.MilestoneClaimed.At(declined.id).SetOn(game.Prefs, false);
        PlayerStats.Add(MilestoneStat.ContinuesDeclined);
        Assert.Equal((true, true), (badges.SkinsBadgeShown, badges.GoalsBadgeShown));
        Assert.True(Milestones.Claim(declined.id));
        Assert.Equal((false, false), (badges.SkinsBadgeShown, badges.GoalsBadgeShown));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(95)]
    public void The_win_card_bar_leads_to_the_cheapest_item_and_counts_up_from_the_balance_before_the_win(int before)
    {
        using var game = new GameFlow(prefs: p => PlayerProgress.Coins.Set(p, before));
        game.ReachMenu();
        var (kind, id, price) = NextGoalBar.Cheapest()!.Value;
        game.Click(ScreenButtons.Play);
        game.WinLevel();
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 3f, "the win card");
        var bar = game.Screens._levelCompletePanel.Object.GetComponentInChildren<NextGoalBar>()!;
        // The win's pay and any coins picked up on the way.
        var won = game.Level.WinCoins;
        var coins = ResourceManager.Coins;
        Assert.True(won > 0 && coins >= before + won);

        Assert.Equal((kind, (string?)id), bar.Target);
        Assert.Equal(Math.Min(1f, coins / (float)price), bar.Progress, 3);
        var text = bar._label!.Text;
        var name = Milestones.ItemName(kind, id);
        Assert.Equal(coins >= price
            ? GameTexts.Format(game.Runner.Context, "win.next.ready", name)
            : GameTexts.Format(game.Runner.Context, "win.next.item", name, coins, price), text);

        // The fill rises from where the balance stood before the win's pay and stops at the balance now.
        game.WaitFor(() => bar.Shown >= bar.Progress - 1e-4f, 3f, "the bar to fill");
        Assert.Equal(bar.Progress, bar._fill!.AnchorMax.X, 3);
        bar.Refresh();
        var start = Math.Min(1f, (coins - won) / (float)price);
        Assert.Equal(start, bar.Shown, 3);
        game.Step();
        Assert.InRange(bar.Shown, start, bar.Progress);
    }
}
