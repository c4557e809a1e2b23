using Game;
using Spires.Desktop.Tests.Support;
using Spires.Desktop.Text;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Host.Text;

namespace Spires.Desktop.Tests.Text;

/// <summary>
/// Every text on every screen fits its box in every language and at every text size, measured with the
/// fonts the window draws with: the game is played headless at 540 x 960 through its screens (consent,
/// menu, settings, shop, play, fail, game over, win) and each visible label is laid out as the window lays
/// it out. A text may shrink a little to fit (down to <see cref="TextFit.SMALLEST"/> of its size); one that
/// still runs over its box fails the test. What shrank is written to artifacts/text-fit.txt.
/// </summary>
[Collection(GraphicsCollection.NAME)]
public sealed class TextFitTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    // Atlases of its own: the shared ones would come out of these languages holding letters other tests expect them to lack.
    private readonly FontLibrary _fonts;

    public TextFitTests(GraphicsFixture gfx)
    {
        _ = gfx; // the window the atlases are made in
        _fonts = FontLibrary.FromShippedOrSystem();
    }

    public void Dispose() => _fonts.Dispose();

    public static TheoryData<string, int> Languages()
    {
        var data = new TheoryData<string, int>();
        foreach (var (tag, _) in GameTexts.Languages)
        {
            data.Add(tag, 100);
            data.Add(tag, 150);
        }
        data.Add("de", 125);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box_on_every_screen(string tag, int textSize)
    {
        var overflows = new SortedSet<string>(StringComparer.Ordinal);
        var shrunk = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var ending in new[] { "win", "fail" })
        {
            using var runner = new HeadlessRunner(FRAME);
            runner.Context.Screen.Width = 540;
            runner.Context.Screen.Height = 960;
            PlayerProgress.Language.Set(runner.Context.Prefs, tag);
            PlayerProgress.TextSize.Set(runner.Context.Prefs, textSize);
            Rand.Seed(4242);
            Sdks.Ads = new LocalAdNetwork(new GameClockSdkCallbacks()) { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
            GameSetup.Register(runner.Context);
            GameSetup.LoadFirstScene(runner.Context);

            void Look(string moment)
            {
                runner.RunFor(1.2f);
                Check(runner.Context, $"{tag} {textSize} % {moment}", overflows, shrunk);
            }

            Assert.True(runner.RunUntil(() => UIManager.Instance is { } ui && ui.MenuPanel.Showing && SharedUIManager.LoadingPanel is { Showing: false }, 600), "the menu");
            runner.RunFor(0.5f);
            if (SharedUIManager.ConsentPanel is ConsentPanel { Showing: true } consent)
            {
                Look("consent");
                consent.OnClickYes();
            }
            var menu = UIManager.Instance!.MenuPanel;
            Look("menu");
            menu.SettingOpen();
            Look("settings");
            var accessibility = ScreenRegistry.For(runner.Context).Find(ScreenNames.ACCESSIBILITY)!;
            accessibility.Root.SetActive(true);
            Look("accessibility");
            accessibility.Root.SetActive(false);
            menu.SettingClose();
            menu.OnClickSkin();
            Look("shop");
            UIManager.Instance.PlayerSkinSelectionPanel.OnClickBack();
            runner.RunFor(0.5f);
            menu.OnClickPlay();
            Look("play");
            var level = LevelManager.Instance!;
            Assert.True(runner.RunUntil(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 600), "a tower");
            if (ending == "fail")
            {
                level.PlayerOnDied();
                Look("continue offer");
                runner.RunFor(6f);
                Look("game over");
            }
            else
            {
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
                Look("win");
            }
        }
        var report = System.IO.Path.Combine(SpiresProcess.ArtifactsFolder(), "text-fit.txt");
        lock (typeof(TextFitTests))
        {
            File.AppendAllLines(report, shrunk.Select(s => "shrunk " + s).Concat(overflows.Select(s => "OVERFLOW " + s)));
        }
        Assert.True(overflows.Count == 0, "Texts that run over their box:\n" + string.Join("\n", overflows));
    }

    private void Check(EngineContext context, string moment, SortedSet<string> overflows, SortedSet<string> shrunk)
    {
        context.UI.Refresh();
        var lines = new List<(int Start, int Length)>();
        foreach (var label in SceneObject.FindObjectsOfType<TextLabel>())
        {
            var text = label.Text;
            if (!label.IsActiveAndEnabled || text.Length == 0 || label.DrawColor.A < 0.05f)
            {
                continue;
            }
            var size = label.ScreenFontSize;
            var box = label.ScreenRect;
            var atlas = _fonts.Get(size, label.Bold, text);
            var (fitted, fits) = TextFit.Fit(text, atlas, size, box.Width, box.Height, label.Wrap, label.LineSpacing, lines);
            var where = $"{moment}: {Where(label.Transform)} \"{text.Replace("\n", "\\n")}\" at {size:0.#} px in {box.Width:0}x{box.Height:0}";
            if (!fits)
            {
                overflows.Add(where);
            }
            else if (fitted < size - 0.01f)
            {
                shrunk.Add($"{where} -> {fitted / size:P0}");
            }
        }
        _fonts.EndFrame();
    }

    private static string Where(Transform t) => t.Parent == null || t.Parent.Parent == null ? t.Object.Name : Where(t.Parent) + "/" + t.Object.Name;
}
