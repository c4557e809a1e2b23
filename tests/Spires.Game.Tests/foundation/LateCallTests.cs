/*
 * Checks the life of a one-shot call that waits for a condition: when the callback runs, and what
 * is removed afterwards. A runner with 0.02 s frames drives the polling, so a step stands for one
 * check of the condition. Given an object, only the component goes; given none, the object made
 * for it goes too.
 */
using Spires.Engine;

namespace Spires.Game.Tests.Foundation;

public sealed class LateCallTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void Already_true_condition_calls_back_inside_the_call_and_the_component_goes_at_frame_end()
    {
        var panel = new SceneObject("panel");
        var lateCall = LateCall.Create(panel);
        var calls = 0;

        // The condition already holds, so the callback runs before this returns, but the component
        // lives until the next step.
        lateCall.Call(() => true, () => calls++);

        Assert.Equal(1, calls);
        Assert.True(lateCall.IsAlive());
        _runner.Step();
        Assert.False(lateCall.IsAlive());
        Assert.True(panel.IsAlive());
        Assert.Null(panel.GetComponent<LateCall>());
    }

    [Fact]
    public void Without_an_object_it_makes_its_own_and_removes_that_object()
    {
        var lateCall = LateCall.Create(null);
        Assert.Equal("LateCall", lateCall.Object.Name);
        var open = false;
        var calls = 0;
        lateCall.Call(() => open, () => calls++);
        _runner.Step(3);
        Assert.Equal(0, calls);

        open = true;
        _runner.Step();
        Assert.Equal(1, calls);
        Assert.False(lateCall.Object.IsAlive());
        _runner.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Cancel_before_the_condition_holds_removes_it_without_calling_back()
    {
        var panel = new SceneObject("panel");
        var lateCall = LateCall.Create(panel);
        var open = false;
        var calls = 0;
        lateCall.Call(() => open, () => calls++);
        _runner.Step();

        lateCall.Cancel();
        // Would trigger the callback if the cancelled call were still being polled.
        open = true;
        _runner.Step(3);

        Assert.Equal(0, calls);
        Assert.False(lateCall.IsAlive());
        Assert.True(panel.IsAlive());
    }

    [Fact]
    public void Missing_condition_ends_silently_and_leaves_the_component()
    {
        var lateCall = LateCall.Create(null);
        var calls = 0;
        // Without a condition there is neither a callback nor a removal, so the component stays
        // alive.
        lateCall.Call(null, () => calls++);
        _runner.Step(3);
        Assert.Equal(0, calls);
        Assert.True(lateCall.IsAlive());
    }
}
