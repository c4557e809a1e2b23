using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

/// <summary>The balances shown beside a coin on the menu, in play, in the shop, the goals and the win banner.</summary>
public sealed class CoinPillTests
{
    [Fact]
    public void Every_balance_keeps_clear_of_its_coin()
    {
        using var flow = new GameFlow();
        flow.ReachMenu();
        var balances = SceneObject.FindObjectsOfType<CoinsText>(true).Where(b => b.Transform.Parent!.Find("Coin") != null).ToList();
        // The menu's, the in-level one, the shop's, the goals' and the win banner's.
        Assert.True(balances.Count >= 5, $"{balances.Count} balances beside a coin");
        Assert.All(balances, balance =>
        {
            var coin = RectTransform.Require(balance.Transform.Parent!.Find("Coin")!.Object).CanvasRect;
            var text = RectTransform.Require(balance.Object).CanvasRect;
            Assert.True(text.XMin >= coin.XMax + 4f, $"{Where(balance.Transform)}: the balance starts at {text.XMin:0}, the coin ends at {coin.XMax:0}");
        });
    }

    [Fact]
    public void In_high_contrast_the_win_banners_balance_is_light_on_its_dark_pill_under_the_light_burst()
    {
        using var flow = new GameFlow(prefs: p => PlayerProgress.HighContrast.SetOn(p, true));
        flow.ReachMenu();
        flow.Click(ScreenButtons.Play);
        flow.WinLevel();
        flow.WaitFor(() => GameFlow.Shown(flow.Screens._levelCompletePanel), 3f, "the win banner");
        flow.RunFor(1f);
        var balance = flow.Screens._levelCompletePanel.Object.GetComponentsInChildren<CoinsText>()[0].Object.GetComponent<TextLabel>()!;
        Assert.Equal(Color.White, balance.DrawColor with { A = 1f });
    }

    private static string Where(Transform t) => t.Parent == null ? t.Object.Name : Where(t.Parent) + "/" + t.Object.Name;
}
