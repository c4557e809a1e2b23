using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

/// <summary>The balances shown beside a coin on the menu, in play, in the shop, the goals and the win banner.</summary>
public sealed class CoinPillTests
{
    [Fact]
    public void Every_amount_beside_a_coin_keeps_clear_of_it()
    {
        using var flow = new GameFlow();
        flow.ReachMenu();
        var beside = SceneObject.FindObjectsOfType<TextLabel>(true)
            .Select(label => (Label: label, Coin: label.Transform.Parent?.Find("Coin")))
            .Where(pair => pair.Coin != null && pair.Label.Text.Length > 0)
            .ToList();
        // The balances of the menu, the level, the shop, the goals and the win banner, the win's "+N" and its perfect badge.
        Assert.True(beside.Count >= 7, $"{beside.Count} texts beside a coin");
        Assert.All(beside, pair =>
        {
            var coin = RectTransform.Require(pair.Coin!.Object).CanvasRect;
            var text = RectTransform.Require(pair.Label.Object).CanvasRect;
            // A text over or under its coin (the daily calendar's days) stands apart; one beside it keeps 4 units off.
            var stacked = text.YMin >= coin.YMax || coin.YMin >= text.YMax;
            var gap = Math.Max(text.XMin - coin.XMax, coin.XMin - text.XMax);
            Assert.True(stacked || gap >= 4f, $"{Where(pair.Label.Transform)}: {gap:0} units from its coin");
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
