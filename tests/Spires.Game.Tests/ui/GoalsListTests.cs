using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>
/// The goals sheet's milestones in one list that scrolls: every milestone has a row, the wheel scrolls
/// the list, and the keyboard's focus walks down the rewards waiting to be collected, the list following
/// it so the focused row is always in view and a press collects it.
/// </summary>
public sealed class GoalsListTests
{
    /// <summary>A player far on: many milestones reached and none collected.</summary>
    private static void FarOn(PreferenceStore p)
    {
        PlayerProgress.CompletedLevel.Set(p, 100);
        PlayerProgress.TilesBroken.Set(p, 20000);
        PlayerProgress.CleanWins.Set(p, 40);
        PlayerProgress.ContinuesDeclined.Set(p, 12);
        PlayerProgress.DaysPlayed.Set(p, 40);
        PlayerProgress.CoinsEarned.Set(p, 9000);
    }

    private static GoalsPanel OpenMilestones(GameFlow game)
    {
        game.ReachMenu();
        var registry = ScreenRegistry.For(game.Runner.Context);
        game.Click(registry.Find(ScreenNames.MENU)!.Buttons[ButtonNames.GOALS] as Button);
        var goals = registry.Find(ScreenNames.GOALS)!;
        var panel = goals.Root.GetComponent<GoalsPanel>()!;
        game.WaitFor(() => GameFlow.Shown(panel), 2f, "the goals sheet");
        if (!panel.ShowsMilestones)
        {
            game.Click(goals.Buttons[ButtonNames.TAB_MILESTONES] as Button);
        }
        game.Step(2);
        Assert.True(panel.ShowsMilestones);
        return panel;
    }

    [Fact]
    public void Every_milestone_has_a_row_and_the_wheel_scrolls_the_list()
    {
        using var game = new GameFlow(prefs: FarOn);
        var panel = OpenMilestones(game);
        var list = panel.MilestoneList!;
        Assert.Equal(Milestones.All.Count, panel._milestoneRows.Count);
        Assert.Equal(Enumerable.Range(0, Milestones.All.Count), panel.Order.Order());
        Assert.True(list.MaxOffset > 0f, "the list fits its section: nothing to scroll");

        game.Runner.Input.SetPointerPosition(list.Viewport.ScreenRect.Center);
        game.Runner.Input.AddScroll(-2f);
        game.Step();
        Assert.Equal(2 * list.WheelStep, list.Offset, 2);
        game.Runner.Input.AddScroll(-1000f);
        game.Step();
        Assert.Equal(list.MaxOffset, list.Offset, 2);
        // The last row shows at the foot of the list.
        var last = RectTransform.Require(panel._milestoneRows[^1].Object).ScreenRect;
        Assert.True(last.YMax <= list.Viewport.ScreenRect.YMax + 1f);
    }

    [Fact]
    public void The_focus_walks_down_the_rewards_to_collect_with_the_list_following_it()
    {
        using var game = new GameFlow(prefs: FarOn);
        var panel = OpenMilestones(game);
        var list = panel.MilestoneList!;
        var focus = SceneObject.FindObjectOfType<FocusNavigator>()!;
        var waiting = Milestones.WaitingCount;
        Assert.True(waiting >= 12, $"only {waiting} rewards wait");
        var collects = panel._milestoneRows.Take(waiting).Select(r => (Component)r._collect!).ToList();

        void Tap(Key key)
        {
            game.Runner.Input.SetKey(key, true);
            game.Step();
            game.Runner.Input.SetKey(key, false);
            game.Step();
        }

        // Up from the sheet's default button to the tabs at its top, then down the list.
        var tabs = ScreenRegistry.For(game.Runner.Context).Find(ScreenNames.GOALS)!.Buttons[ButtonNames.TAB_MILESTONES];
        for (var i = 0; i < 10 && focus.Focused?.Object.Transform.Parent != tabs.Transform.Parent; i++)
        {
            Tap(Key.Up);
        }
        Assert.Same(tabs.Transform.Parent, focus.Focused?.Object.Transform.Parent);
        var reached = new List<Component>();
        for (var i = 0; i < 3 * waiting && reached.Count < waiting; i++)
        {
            Tap(Key.Down);
            if (focus.Focused is { } f && collects.Contains(f) && !reached.Contains(f))
            {
                reached.Add(f);
                var rect = RectTransform.Require(f.Object).ScreenRect;
                var view = list.Viewport.ScreenRect;
                Assert.True(rect.Y >= view.Y - 1f && rect.YMax <= view.YMax + 1f, $"the focused Collect ({rect}) stands outside the list ({view})");
            }
        }
        Assert.Equal(collects, reached);
        Assert.True(list.Offset > 0f);

        // Enter collects the focused one, far down the list.
        Tap(Key.Enter);
        game.Step(2);
        Assert.Equal(waiting - 1, Milestones.WaitingCount);
    }
}
