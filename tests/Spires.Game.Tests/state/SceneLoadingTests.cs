/*
 * Follows scene changes made through GameManager, Splash and SceneLoader, with and without the
 * shared loading panel. Build registers three scenes and enters Startup, optionally creating the
 * panel and a Splash there. Tests then step the runner frame by frame and compare the active scene
 * with the panel's state. When the panel is used, the switch waits for its show animation and the
 * panel hides afterwards; otherwise the switch comes within the next step.
 */
using MyGame;
using Spires.Engine;
using Spires.Game.Tests.UI;

namespace Spires.Game.Tests.State;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);
    /// <summary>
    /// Filled when the Startup builder runs, and left null if Build is called without the shared
    /// UI.
    /// </summary>
    private LoadingPanel? _panel;

    public SceneLoadingTests()
    {
        GameManager.LoadGameData = new LoadGameData(GameType.New, 0);
    }

    public void Dispose() => _runner.Dispose();

    private string Active => _runner.Context.Scenes.ActiveScene.Name;

    private void Build(bool withSharedUI = true, bool withSplash = true)
    {
        _runner.AddScene("Startup", _ =>
        {
            if (withSharedUI)
            {
                var shared = new SceneObject("Shared UI").AddComponent<SharedUIManager>();
                _panel = PanelFixture.Create<LoadingPanel>(name: "Loading");
                // The panel hangs under the shared object, so it shares that object's lifetime
                // across scene loads.
                _panel.Transform.SetParent(shared.Transform, false);
                shared._loadingPanel = _panel;
            }
            if (withSplash)
            {
                new SceneObject("Splash").AddComponent<Splash>();
            }
        });
        _runner.AddScene("Main", _ => new SceneObject("Level"));
        _runner.AddScene("Other", _ => new SceneObject("Other"));
        _runner.LoadScene("Startup");
    }

    [Fact]
    public void Start_up_loads_the_game_scene_only_once_the_loading_panel_has_shown_then_hides_it_over_the_new_scene()
    {
        Build();
        Assert.False(_panel!.Showing);
        // Starts at 1 to count the step just below, since the loop adds one for each further step.
        var frames = 1;
        _runner.Step();
        while (Active == "Startup")
        {
            Assert.True(_panel!.Showing);
            _runner.Step();
            // The bound makes a load that never happens fail the test after about 100 frames, 2 s
            // of game time, instead of looping forever.
            Assert.True(++frames < 100);
        }
        // The load came with the frame in which the show animation had played through.
        Assert.Equal(ShowState.HideAnimation, _panel!.CurrentShowState);
        // With 0.02 s frames the range admits 15 or 16 of them, 0.30 s or 0.32 s.
        Assert.InRange(frames * 0.02f, 0.29f, 0.33f);
        // The panel was built in Startup, so being alive here shows that it outlived that scene,
        // as it must to play its hide animation over Main.
        Assert.True(_panel.IsAlive());

        Assert.True(_runner.RunUntil(() => !_panel.Showing, 50));
        Assert.Equal("Main", Active);
        Assert.Equal(ShowState.Hide, _panel.CurrentShowState);
    }

    [Fact]
    public void A_faster_loading_panel_takes_half_the_time()
    {
        Build(withSplash: false);
        GameManager.LoadScene("Other", true, 2f);
        var frames = 0;
        while (Active != "Other")
        {
            _runner.Step();
            frames++;
        }
        Assert.Equal(2f, _panel!.Speed);
        // Half of roughly 0.3 s is 0.15 s. Eight frames, 0.16 s, fit the range while nine, 0.18 s,
        // don't.
        Assert.InRange(frames * 0.02f, 0.14f, 0.17f);
    }

    [Fact]
    public void A_second_request_while_the_panel_is_up_throws_and_the_first_load_goes_on()
    {
        Build(withSplash: false);
        GameManager.LoadScene("Main", true, 1f);
        // Three frames, 0.06 s, leave the show animation unfinished, so the first load is still
        // pending when the second request arrives.
        _runner.Step(3);

        Assert.Throws<InvalidOperationException>(() => GameManager.LoadScene("Other", true, 1f));

        Assert.True(_runner.RunUntil(() => Active != "Startup", 50));
        Assert.Equal("Main", Active);
        // Another 0.6 s gives a wrongly queued request for Other time to take effect; Main staying
        // active shows that the rejected one was dropped.
        _runner.Step(30);
        Assert.Equal("Main", Active);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_loading_panel_or_when_not_asked_the_load_happens_at_the_end_of_the_frame(bool withSharedUI, bool showLoading)
    {
        Build(withSharedUI, withSplash: false);
        GameManager.LoadScene("Other", showLoading, 1f);
        _runner.Step();
        Assert.Equal("Other", Active);
        // The first row builds no panel, so there is nothing to inspect; the second has one that
        // must have stayed hidden.
        if (_panel != null)
        {
            Assert.False(_panel.Showing);
        }
    }

    [Fact]
    public void Load_game_hands_the_record_over_and_never_shows_the_loading_panel()
    {
        Build(withSplash: false);
        GameManager.LoadGame(new LoadGameData(GameType.Continue, 30), true, 1f);
        // The panel stays hidden even though true is passed, and a single step is enough to reach
        // Main.
        Assert.False(_panel!.Showing);
        _runner.Step();
        Assert.Equal("Main", Active);
        Assert.Equal(new LoadGameData(GameType.Continue, 30), GameManager.LoadGameData);
    }

    [Fact]
    public void The_shared_panels_are_none_before_any_owner_exists()
    {
        Assert.Null(SharedUIManager.LoadingPanel);
        Assert.Null(SharedUIManager.RatingPopUp);
        Assert.Null(SharedUIManager.ConsentPanel);
    }

    [Fact]
    public void A_scene_loader_loads_its_scene_behind_the_panel()
    {
        Build(withSplash: false);
        // The name is set before any frame runs. After one step the panel is up and Startup is
        // still active, so the loader takes the route through the panel.
        new SceneObject("Loader").AddComponent<SceneLoader>()._sceneName = "Other";
        _runner.Step();
        Assert.True(_panel!.Showing);
        Assert.Equal("Startup", Active);
        Assert.True(_runner.RunUntil(() => Active == "Other", 50));
    }
}
