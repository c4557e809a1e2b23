using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>The map: the road it draws, and the screens its buttons lead to, reached by pointer, keys, pad and script.</summary>
public sealed class MapScreenTests
{
    [Fact]
    public void The_map_ticks_the_won_levels_pulses_the_next_marks_the_bosses_and_greys_the_worlds_not_reached()
    {
        using var flow = new GameFlow(prefs: p => p.SetInt(PlayerProgress.CompletedLevel.Key, 23));
        flow.ReachMenu();
        flow.Click(ScreenRegistry.Current.FindButton("Map") as Button);
        var map = flow.Runner.Context.Scenes.FindObjectOfType<MapPanel>(true)!;
        flow.WaitFor(() => GameFlow.Shown(map), 2f, "the map");

        var nodes = map.Nodes;
        Assert.Equal(Enumerable.Range(1, 80), nodes.Select(n => n.Level));
        Assert.All(nodes, n => Assert.Equal(n.Level % 10 == 0, n.IsBoss));
        Assert.All(nodes, n => Assert.Equal(n.Level switch
        {
            <= 23 => MapNodeState.Done,
            24 => MapNodeState.Current,
            <= 30 => MapNodeState.Ahead,
            _ => MapNodeState.Locked,
        }, n.State));
        Assert.Same(nodes[23], map.Current);
        var before = map.Current!.Transform.LocalScale.X;
        flow.RunFor(MapPanel.PULSE_SECONDS / 4f);
        Assert.NotEqual(before, map.Current.Transform.LocalScale.X);
        // Every world is named, those not reached too.
        var names = map.Object.GetComponentsInChildren<TextLabel>(true).Select(l => l.Text).ToList();
        var worlds = GameSetup.Content!.Worlds;
        Assert.All(Enumerable.Range(0, worlds.Count), n => Assert.Contains(names, t => t.EndsWith(WorldNames.Of(worlds.At(n)), StringComparison.Ordinal)));
    }

    [Fact]
    public void The_maps_buttons_lead_to_the_screens_they_name()
    {
        // Every button the map declares, pressed by the pointer as a script presses it, leads to a declared screen.
        const string steps = "click Map\nwait map\nclick MapBack\nwait menu\nclick Map\nwait map\nclick MapPlay\nwait play";
        using var runner = new HeadlessRunner(1f / 60f);
        Sdks.Ads = new LocalAdNetwork(new GameClockSdkCallbacks()) { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
        var quits = 0;
        void OnQuit() => quits++;
        Application.QuitRequested += OnQuit;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            GameSetup.Register(runner.Context);
            var script = ScreenScript.Attach(runner.Context, "wait consent\nclick ConsentYes\nwait menu\n" + steps + "\nquit");
            GameSetup.LoadFirstScene(runner.Context);
            Assert.True(runner.RunUntil(() => quits > 0, 60 * 60));
            Assert.True(script.Finished && !script.Failed, string.Join("\n", log.Lines.Select(l => l.Message)));
        }
        finally
        {
            Log.RemoveSink(log);
            Application.QuitRequested -= OnQuit;
        }
    }

    [Fact]
    public void The_map_is_reached_and_left_with_the_keyboard_and_the_gamepad_alone()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        Sdks.Ads = new LocalAdNetwork(new GameClockSdkCallbacks()) { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
        var quits = 0;
        void OnQuit() => quits++;
        Application.QuitRequested += OnQuit;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            GameSetup.Register(runner.Context);
            // From Play the focus walks down to the row of Skins and Map, right to Map; Enter opens the map with
            // the focus on its Play; B backs out; the pad opens it again and A on its Play starts the level.
            var script = ScreenScript.Attach(runner.Context, """
                wait consent
                click ConsentYes
                wait menu
                focus Play
                key Down Right
                focus Map
                key Enter
                wait map
                focus MapPlay
                pad B
                wait menu
                pad DpadDown DpadRight
                focus Map
                pad A
                wait map
                pad A
                wait play
                quit
                """);
            GameSetup.LoadFirstScene(runner.Context);
            Assert.True(runner.RunUntil(() => quits > 0, 60 * 60));
            Assert.True(script.Finished && !script.Failed, string.Join("\n", log.Lines.Select(l => l.Message)));
        }
        finally
        {
            Log.RemoveSink(log);
            Application.QuitRequested -= OnQuit;
        }
    }
}
