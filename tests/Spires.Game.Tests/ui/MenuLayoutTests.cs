/*
 * Opens the menu at a given text size and compares the screen box of each visible label with that
 * of each active button, gathering every overlap so that one failure lists them all.
 */
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

/// <summary>Where the menu's texts and buttons stand at every text size.</summary>
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void No_text_of_the_menu_runs_under_a_button_it_is_not_part_of(int textSize)
    {
        using var flow = new GameFlow(prefs: p => PlayerProgress.TextSize.Set(p, textSize));
        flow.ReachMenu();
        flow.RunFor(1f);
        var menu = flow.Screens._menuPanel.Object;
        var buttons = menu.GetComponentsInChildren<Button>().Where(b => b.Object.ActiveInHierarchy).ToList();
        var clashes = new List<string>();
        foreach (var label in menu.GetComponentsInChildren<TextLabel>())
        {
            // A hidden or empty label draws nothing, so its box cannot clash.
            if (!label.IsActiveAndEnabled || label.Text.Length == 0)
            {
                continue;
            }
            var box = label.ScreenRect;
            foreach (var button in buttons)
            {
                var face = button.RectTransform.ScreenRect;
                // Boxes that only touch count as apart: a label ending at x = 100 clears a button
                // starting at 100.
                var apart = box.XMax <= face.XMin || face.XMax <= box.XMin || box.YMax <= face.YMin || face.YMax <= box.YMin;
                // A button's own caption lies on its face by design, so labels beneath it in the
                // hierarchy are exempt.
                if (!apart && !label.Transform.IsChildOf(button.Transform))
                {
                    clashes.Add($"\"{label.Text}\" ({label.Object.Name}) and {button.Object.Name}");
                }
            }
        }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes.Distinct()));
    }
}
