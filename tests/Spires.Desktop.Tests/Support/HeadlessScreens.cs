using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Desktop.Tests.Support;

/// <summary>
/// The whole game without a window, in this process, walked through its screens as a player meets them:
/// for the tests that draw or measure each screen with the window's renderers and fonts.
/// </summary>
internal static class HeadlessScreens
{
    private const float FRAME = 1f / 60f;

    /// <summary>The screens of the settings' pages, in the order the list shows them.</summary>
    private static readonly IReadOnlyList<string> SettingsPageScreens =
    [
        ScreenNames.SETTINGS_SOUND, ScreenNames.SETTINGS_DISPLAY, ScreenNames.CONTROLS,
        ScreenNames.ACCESSIBILITY, ScreenNames.SETTINGS_PRIVACY, ScreenNames.SETTINGS_ABOUT,
    ];

    /// <summary>
    /// A game at <paramref name="width"/> x <paramref name="height"/> started up to its menu, with no
    /// advertisement to show; <paramref name="atConsent"/> sees the privacy prompt when it is asked, before it is answered.
    /// </summary>
    public static HeadlessRunner Start(int width, int height, int seed, Action<PreferenceStore> prefs, Action<HeadlessRunner>? atConsent = null)
    {
        var runner = new HeadlessRunner(FRAME);
        runner.Context.Screen.Width = width;
        runner.Context.Screen.Height = height;
        prefs(runner.Context.Prefs);
        Rand.Seed(seed);
        Sdks.Ads = new LocalAdNetwork(new GameClockSdkCallbacks()) { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
        GameSetup.Register(runner.Context);
        GameSetup.LoadFirstScene(runner.Context);
        Assert.True(runner.RunUntil(() => UIManager.Instance is { } ui && ui.MenuPanel.Showing && SharedUIManager.LoadingPanel is { Showing: false }, 900), "the menu");
        runner.RunFor(0.5f);
        if (SharedUIManager.ConsentPanel is ConsentPanel { Showing: true } consent)
        {
            atConsent?.Invoke(runner);
            consent.OnClickYes();
            runner.RunFor(0.5f);
        }
        return runner;
    }

    /// <summary>
    /// From the menu through settings (and the accessibility sheet when asked), the shop and play to a win or to a
    /// death, its continue offer and the game over card; <paramref name="look"/> is called with each screen's name.
    /// </summary>
    public static void Walk(HeadlessRunner runner, bool win, Action<string> look, bool accessibility = false)
    {
        var menu = UIManager.Instance!.MenuPanel;
        look("menu");
        menu.SettingOpen();
        look("settings");
        if (accessibility)
        {
            // Every page of the settings, one after another.
            var pages = menu.Setting!.GetComponent<SettingsPages>()!;
            for (var index = 0; index < SettingsPageScreens.Count; index++)
            {
                var page = SettingsPageScreens[index];
                pages.Open(index);
                Assert.True(ScreenRegistry.For(runner.Context).Find(page)!.IsShowing, page);
                look(page);
            }
            pages.ShowList();
        }
        menu.SettingClose();
        menu.OnClickSkin();
        look("shop");
        UIManager.Instance.PlayerSkinSelectionPanel.OnClickBack();
        runner.RunFor(0.5f);
        menu.OnClickPlay();
        var level = LevelManager.Instance!;
        Assert.True(runner.RunUntil(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 900), "a tower");
        look("play");
        if (!win)
        {
            level.PlayerOnDied();
            look("continue");
            runner.RunFor(6f);
            look("game-over");
            return;
        }
        Assert.True(runner.RunUntil(() =>
        {
            if (level.CurrentState != LevelManager.State.Playing)
            {
                return true;
            }
            if (level.CurrentStageObject is { CurrentState: Stage.State.Breaking } stage)
            {
                while (stage.Tiles.Count > 0)
                {
                    stage.Break();
                }
            }
            return false;
        }, 3000), "the win");
        look("win");
    }
}
