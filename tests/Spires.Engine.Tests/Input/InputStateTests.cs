using System.Numerics;
using static Spires.Engine.Tests.UI.UIBuilder;

namespace Spires.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);

    public void Dispose() => _runner.Dispose();

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void A_tap_between_two_frames_is_down_for_exactly_one_frame(string kind)
    {
        var input = _runner.Context.Input;
        void Set(bool down)
        {
            if (kind == "key")
            {
                input.SetKey(Key.Enter, down);
            }
            else
            {
                input.SetButton(GamepadButton.A, down);
            }
        }
        bool Down() => kind == "key" ? input.GetKeyDown(Key.Enter) : input.GetButtonDown(GamepadButton.A);
        bool Held() => kind == "key" ? input.GetKey(Key.Enter) : input.GetButton(GamepadButton.A);

        // Press and release both come before the step, so the final raw state is up. The frame
        // must still report the key as down and held, and the next one as neither.
        Set(true);
        Set(false);
        _runner.Step();
        Assert.True(Down());
        Assert.True(Held());
        _runner.Step();
        Assert.False(Down());
        Assert.False(Held());

        Set(true);
        // The press is down in the first of the three frames only; by the third it is just held.
        _runner.Step(3);
        Assert.False(Down());
        Assert.True(Held());
    }

    [Fact]
    public void A_key_let_go_and_pressed_again_between_two_frames_goes_down_again()
    {
        // The window feeds the presses it queued, then each key's state now: held in one frame, let go
        // and tapped again before the next (a slow frame), the key still reads as down in that next frame.
        var input = _runner.Context.Input;
        input.PressKey(Key.F);
        input.SetKey(Key.F, true);
        _runner.Step();
        Assert.True(input.GetKeyDown(Key.F));
        input.SetKey(Key.F, true);
        _runner.Step();
        Assert.False(input.GetKeyDown(Key.F));

        input.PressKey(Key.F);
        input.SetKey(Key.F, false);
        _runner.Step();
        Assert.True(input.GetKeyDown(Key.F));
        _runner.Step();
        Assert.False(input.GetKey(Key.F));
    }

    [Fact]
    public void Axes_read_as_fed_from_the_next_frame()
    {
        var input = _runner.Context.Input;
        input.SetAxis(GamepadAxis.LeftY, 0.75f);
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftY));
        _runner.Step();
        Assert.Equal(0.75f, input.GetAxis(GamepadAxis.LeftY));
    }

    [Fact]
    public void Submit_presses_a_control_as_a_tap_does_and_leaves_one_that_does_not_react()
    {
        var canvas = Canvas();
        var button = Button("Button", canvas, Vector2.Zero, new Vector2(100f, 50f));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _runner.Step();

        Assert.True(_runner.Context.UI.Submit(button));
        Assert.Equal(1, clicks);

        // A disabled button and a plain rectangle both make `Submit` return false, and the click
        // count stays at 1.
        button.Interactable = false;
        Assert.False(_runner.Context.UI.Submit(button));
        var label = Rect("Label", canvas, new Vector2(0f, 100f), new Vector2(100f, 50f));
        Assert.False(_runner.Context.UI.Submit(label));
        Assert.Equal(1, clicks);
    }
}
