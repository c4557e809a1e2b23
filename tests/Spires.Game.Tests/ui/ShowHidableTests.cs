/*
 * Runs a panel's show and hide requests through a headless engine stepped at 0.02 s a frame and
 * checks how activation, state changes, events and callbacks are ordered. Each test gets its panel
 * from Probe, which records raised events in _events, while the panel keeps its own log in Calls.
 * Requests without animation are asserted straight after the call; animated ones need the runner
 * stepped until the wait ends. The remaining tests cover refused requests, interrupted waits and
 * objects that follow the panel's activation.
 */
using Spires.Engine;

namespace Spires.Game.Tests.UI;

public sealed class ShowHidableTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);
    /// <summary>
    /// State and Showing are read inside the handler, so a test can tell what a listener sees at
    /// that moment and not only the final values.
    /// </summary>
    private readonly List<(IShowHideable Panel, bool Value, ShowState StateSeen, bool ShowingSeen)> _events = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// The handler is attached after creation, so an activation made by the fixture itself is not
    /// recorded; a panel placed active starts with no events.
    /// </summary>
    private ProbePanel Probe(bool withAnimator = true, bool active = false)
    {
        var panel = PanelFixture.Create<ProbePanel>(withAnimator, active);
        panel.ShowStateChanged += (p, v) => _events.Add((p, v, p.CurrentShowState, p.Showing));
        return panel;
    }

    /// <summary>
    /// The first case asks for an animation on a panel that has no animator, and it must finish at
    /// once just like a request with animate false.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Show_without_animation_completes_before_returning(bool animate, bool withAnimator)
    {
        var panel = Probe(withAnimator);
        panel.Show(animate, () => panel.Calls.Add("callback"));

        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(ShowState.Show, panel.CurrentShowState);
        Assert.Equal(["shown", "callback"], panel.Calls);
        // The listener ran after the activation but before the new state was stored.
        var e = Assert.Single(_events);
        Assert.Same(panel, e.Panel);
        Assert.True(e.Value);
        Assert.True(e.ShowingSeen);
        Assert.Equal(ShowState.Hide, e.StateSeen);
    }

    [Fact]
    public void Animated_show_completes_in_the_first_frame_the_show_state_reaches_99_percent()
    {
        var panel = Probe();
        panel.Show(true, () => panel.Calls.Add("callback"));

        var frames = 0;
        // The checks run before each step, so every frame that ends without a callback is proved
        // to be below 0.99. Completion therefore cannot lag a frame behind the animation.
        while (panel.Calls.Count == 0)
        {
            Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);
            Assert.True(panel.anim!.GetCurrentStateInfo(0).NormalizedTime < 0.99f);
            _runner.Step();
            Assert.True(++frames < 100);
        }
        var info = panel.anim!.GetCurrentStateInfo(0);
        Assert.Equal(ShowHidable.SHOW_HASH, info.ShortNameHash);
        Assert.True(info.NormalizedTime >= 0.99f);
        Assert.Equal(ShowState.Show, panel.CurrentShowState);
        Assert.Equal(["shown", "callback"], panel.Calls);
        // At 0.02 s a frame only 15 frames (0.30 s) or 16 frames (0.32 s) fall inside this range.
        Assert.InRange(frames * 0.02f, 0.29f, 0.33f);
    }

    [Fact]
    public void Animated_hide_keeps_the_panel_up_and_refuses_a_show_until_it_has_played()
    {
        var panel = Probe();
        panel.Show(false);
        // Drops the event of the instant show, so that the single event asserted at the end
        // belongs to the hide.
        _events.Clear();
        panel.Hide(true, () => panel.Calls.Add("callback"));

        _runner.Step(5);
        Assert.True(panel.Showing);
        Assert.Equal(ShowState.HideAnimation, panel.CurrentShowState);
        Assert.False(panel.AcceptsClicks);
        Assert.Throws<InvalidOperationException>(() => panel.Show(true));
        Assert.Equal(ShowState.HideAnimation, panel.CurrentShowState);
        Assert.Empty(_events);

        Assert.True(_runner.RunUntil(() => !panel.Object.ActiveSelf, 50));
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
        Assert.Equal(["shown", "hidden", "callback"], panel.Calls);
        var e = Assert.Single(_events);
        Assert.False(e.Value);
        // As with showing, the listener runs before the final state is stored, so it still sees
        // HideAnimation.
        Assert.Equal(ShowState.HideAnimation, e.StateSeen);
    }

    [Fact]
    public void A_hide_during_the_show_animation_wins_and_the_show_never_completes()
    {
        var panel = Probe();
        var shown = 0;
        panel.Show(true, () => shown++);
        _runner.Step(5);
        panel.Hide(true);
        Assert.Equal(ShowState.HideAnimation, panel.CurrentShowState);

        // 40 frames are 0.8 s, well beyond the roughly 0.3 s a show takes, so a surviving show
        // wait would have fired by now.
        _runner.Step(40);
        Assert.Equal(0, shown);
        Assert.False(panel.Object.ActiveSelf);
        Assert.Equal(["hidden"], panel.Calls);
        // The replaced wait left nothing behind on the panel.
        Assert.Null(panel.Object.GetComponent<LateCall>());
    }

    [Theory]
    [InlineData(ShowState.ShowAnimation)]
    [InlineData(ShowState.Show)]
    [InlineData(ShowState.HideAnimation)]
    public void Showing_a_visible_panel_throws_and_changes_nothing(ShowState state)
    {
        var panel = Probe();
        // Only the Show case skips the animation and lands in its state at once. The other two
        // start animated, and since no frame is stepped they are still in ShowAnimation or
        // HideAnimation when the refused call comes.
        panel.Show(state != ShowState.Show);
        if (state == ShowState.HideAnimation)
        {
            panel.Hide(true);
        }
        // The setup may already have logged a call and an event, so the counts are compared with
        // this snapshot instead of zero.
        var calls = panel.Calls.Count;
        var events = _events.Count;

        var error = Assert.Throws<InvalidOperationException>(() => panel.Show(false, () => panel.Calls.Add("callback")));

        Assert.Equal(new InvalidOperationException().Message, error.Message);
        Assert.Equal(state, panel.CurrentShowState);
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(calls, panel.Calls.Count);
        Assert.Equal(events, _events.Count);
    }

    [Fact]
    public void Hiding_an_invisible_panel_throws_and_changes_nothing()
    {
        var panel = Probe();
        Assert.Throws<InvalidOperationException>(() => panel.Hide(false, () => panel.Calls.Add("callback")));
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
        Assert.False(panel.Object.ActiveSelf);
        Assert.Empty(panel.Calls);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_panel_placed_active_can_be_hidden_but_not_shown()
    {
        var panel = Probe(active: true);
        Assert.True(panel.Showing);
        // The stored state still says Hide while the object is active. Show is refused and Hide
        // accepted, so both go by whether the panel is showing and not by the stored state.
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
        Assert.Throws<InvalidOperationException>(() => panel.Show(false));

        panel.Hide(false);
        Assert.False(panel.Object.ActiveSelf);
        Assert.False(Assert.Single(_events).Value);
    }

    [Fact]
    public void Deactivating_the_panel_during_its_animation_stops_the_wait_for_good()
    {
        var panel = Probe();
        var shown = 0;
        panel.Show(true, () => shown++);
        _runner.Step(3);
        // Switching the object off directly bypasses Hide: the stored state stays at
        // ShowAnimation, yet a later Show is accepted because the object is inactive.
        panel.Object.SetActive(false);
        _runner.Step(40);
        Assert.Equal(0, shown);
        Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);

        // Inactive again, so it may be shown once more; the new request completes normally.
        panel.Show(true, () => shown++);
        Assert.True(_runner.RunUntil(() => shown == 1, 50));
        // One more frame lets the finished wait component be removed before the panel is searched
        // for it.
        _runner.Step();
        Assert.Null(panel.Object.GetComponent<LateCall>());
    }

    [Fact]
    public void Companion_objects_follow_every_activation_and_skip_destroyed_entries()
    {
        var panel = Probe(withAnimator: false);
        var first = new SceneObject("first");
        var gone = new SceneObject("gone");
        var last = new SceneObject("last");
        first.SetActive(false);
        last.SetActive(false);
        panel.dependObjects.AddRange([first, gone, last]);
        // The destroyed entry sits between two live ones, so the last object only follows if the
        // panel carries on past the gap.
        SceneObject.DestroyImmediate(gone);

        panel.Show(false);
        Assert.True(first.ActiveSelf && last.ActiveSelf);
        // Switching the object directly must carry the companions along too, so they depend on the
        // activation itself and not on Show or Hide.
        panel.Object.SetActive(false);
        Assert.False(first.ActiveSelf || last.ActiveSelf);
        panel.Object.SetActive(true);
        Assert.True(first.ActiveSelf && last.ActiveSelf);
        panel.Hide(false);
        Assert.False(first.ActiveSelf || last.ActiveSelf);
    }
}
