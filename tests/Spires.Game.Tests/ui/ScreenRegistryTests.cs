using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Screens;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>
/// A screen the game does not have, added by its panel and one declaration: the screen script waits
/// for it and presses its button by name, the screen bot presses it, Escape backs out of it, and the
/// gamepad's A presses the button the focus starts on.
/// </summary>
public sealed class ScreenRegistryTests
{
    /// <summary>A full-screen sheet over the menu with one button that closes it.</summary>
    private static ShowHidable AddTipsScreen()
    {
        var canvas = new SceneObject("Tips Canvas").AddComponent<Canvas>();
        canvas.SortOrder = 50;
        var rect = RectTransform.Create("Tips", canvas.Transform);
        rect.Stretch();
        rect.Object.SetActive(false);
        rect.Object.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        var panel = rect.Object.AddComponent<ShowHidable>();
        var okRect = RectTransform.Create("Tips Ok", rect.Transform);
        okRect.SizeDelta = new Vector2(200f, 80f);
        okRect.Object.AddComponent<Image>();
        var ok = okRect.Object.AddComponent<Button>();
        ok.onClick.AddListener(() => panel.Hide(false));

        ScreenRegistry.Current.Declare(new PanelScreen("tips", ScreenLayer.SHEET, panel)
        {
            Default = ok,
            Back = () => panel.Hide(false),
            BotButton = ok,
            Buttons = { ["TipsOk"] = ok },
        });
        return panel;
    }

    [Theory]
    [InlineData("script")]
    [InlineData("bot")]
    [InlineData("escape")]
    [InlineData("gamepad")]
    public void A_screen_declared_once_is_reached_by_the_script_the_bot_escape_and_the_gamepad(string by)
    {
        using var game = new GameFlow();
        game.ReachMenu();
        game.RunFor(0.5f);
        var tips = AddTipsScreen();
        tips.Show(false);
        game.Step();
        Assert.Same(tips, ((PanelScreen)ScreenRegistry.Current.Top()!).Panel);

        switch (by)
        {
            case "script":
                var script = ScreenScript.Attach(game.Runner.Context, "wait tips\nclick TipsOk\nwait menu");
                game.WaitFor(() => script.Finished, 5f, "the script: " + string.Join(" | ", game.Logged.Lines.Select(l => l.Message)));
                break;
            case "bot":
                var bot = game.Runner.Context.CreateObject("Bot").AddComponent<ScreenClickerBot>();
                game.WaitFor(() => !tips.Showing, 5f, "the bot to close the tips");
                Assert.Equal("Tips Ok", bot.LastClicked);
                break;
            case "gamepad":
                // The focus is on the declared default: A presses it.
                Assert.Same(ScreenRegistry.Current.FindButton("TipsOk"), SceneObject.FindObjectOfType<FocusNavigator>()!.Focused);
                game.Runner.ButtonPress(GamepadButton.A);
                game.Step();
                break;
            default:
                game.Runner.KeyPress(Key.Escape);
                break;
        }
        Assert.False(tips.Showing);
        Assert.True(game.Screens.MenuPanel.Showing);
        Assert.Equal(LevelManager.State.None, game.Level.CurrentState);
    }
}
