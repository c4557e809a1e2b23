/*
 * Opens the accessibility sheet by way of the menu and the settings, presses its buttons one after
 * another and compares the saved preference, the running context and the text on the button. All
 * steps share one game, so each starts from what the previous one left; the German captions
 * expected further down come from the first press.
 */
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

/// <summary>The sheet of language, text size, colours and high contrast, pressed as a player presses it.</summary>
public sealed class AccessibilitySheetTests
{
    [Fact]
    public void Each_press_steps_its_setting_on_saves_it_and_shows_it_at_once()
    {
        // Fixes the starting language, so that the first press is known to lead from "en" to "de".
        using var game = new GameFlow(prefs: p => PlayerProgress.Language.Set(p, "en"));
        game.ReachMenu();
        game.Click(ScreenRegistry.Current.FindButton(ButtonNames.SETTINGS) as Button);
        game.RunFor(0.5f);
        game.Click(ScreenRegistry.Current.FindButton(ButtonNames.ACCESSIBILITY) as Button);
        game.RunFor(0.5f);
        var sheet = ScreenRegistry.Current.Find(ScreenNames.ACCESSIBILITY)!;
        Assert.True(sheet.IsShowing);
        var context = game.Runner.Context;
        // Looks the button up anew on each call and lets 0.3 seconds pass, so the returned button
        // already shows its new caption.
        Button Press(string name)
        {
            var button = (Button)ScreenRegistry.Current.FindButton(name)!;
            game.Click(button);
            game.RunFor(0.3f);
            return button;
        }
        string Shown(Button button) => button.GetComponentInChildren<TextLabel>()!.Text;

        var language = Press(ButtonNames.LANGUAGE);
        Assert.Equal("de", PlayerProgress.Language.Get(context.Prefs));
        Assert.Equal("Deutsch", Shown(language));
        Assert.Equal("EINSTELLUNGEN", context.Texts.Get("settings.title"));
        Assert.Contains(SceneObject.FindObjectsOfType<TextLabel>(), l => l.Text == "BARRIEREFREIHEIT");
        // The level behind the menu already stands: its captions on the ground change language too.
        Assert.All(game.Level.Stages, stage =>
        {
            Assert.Equal($"Etappe {stage.StageNo}", stage._stageNoTxt!.Text);
            // The shots caption is filled on the current stage alone; the others must stay empty
            // in the new language too.
            Assert.Equal(stage == game.Level.CurrentStageObject ? "SCHÜSSE" : "", stage._shotsCaptionTxt!.Text);
        });

        var size = Press(ButtonNames.TEXT_SIZE);
        // The preference holds whole percent and the interface a factor: 125 becomes 1.25.
        Assert.Equal((125, 1.25f, "125 %"), (PlayerProgress.TextSize.Get(context.Prefs), context.UI.TextScale, Shown(size)));
        Press(ButtonNames.TEXT_SIZE);
        Press(ButtonNames.TEXT_SIZE);
        // Two further presses end at 1, so the sizes wrap round after the largest.
        Assert.Equal(1f, context.UI.TextScale);

        var colours = Press(ButtonNames.COLOURS);
        Assert.Equal(ColourDeficiency.Protan, Accessibility.ColourVision(context));
        Assert.Equal("Rotschwäche", Shown(colours));

        Assert.Equal(0f, context.UI.MinimumTextContrast);
        var contrast = ScreenRegistry.Current.FindButton(ButtonNames.HIGH_CONTRAST)!;
        // High contrast is clicked at the centre of its screen rectangle, without the cast to
        // Button that Press makes.
        game.Runner.Click(contrast.Object.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.RunFor(0.3f);
        Assert.True(Accessibility.HighContrast(context));
        Assert.Equal(Accessibility.MINIMUM_TEXT_CONTRAST, context.UI.MinimumTextContrast);

        Press(ButtonNames.PAGE_BACK);
        Assert.False(sheet.IsShowing);
        Assert.True(ScreenRegistry.Current.Find(ScreenNames.SETTINGS)!.IsShowing);
    }
}
