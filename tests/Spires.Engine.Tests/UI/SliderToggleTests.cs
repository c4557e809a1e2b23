/*
 * Drives sliders and toggles through simulated pointer input and through their properties,
 * checking values, visuals and listener calls. The constructor builds one canvas per test on the
 * runner's context, and MakeSlider adds a fully wired slider at its centre. Pointer tests set the
 * input and then step a frame so that the UI handles it, while property tests need no frame.
 */
using System.Numerics;
using static Spires.Engine.Tests.UI.UIBuilder;

namespace Spires.Engine.Tests.UI;

public sealed class SliderToggleTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();
    private readonly Canvas _canvas;

    public SliderToggleTests() => _canvas = Canvas();

    public void Dispose() => _runner.Dispose();

    /// <summary>A 200-wide slider from screen x 170 to 370 at y 480, with a fill and a handle.</summary>
    private Slider MakeSlider()
    {
        var image = Image("Slider", _canvas, Vector2.Zero, new Vector2(200f, 20f));
        var slider = image.Object.AddComponent<Slider>();
        // Created with no size because the slider itself positions it by moving its anchors, as
        // the tests on AnchorMin and AnchorMax show.
        var fill = Rect("Fill", slider, Vector2.Zero, Vector2.Zero);
        // Not a raycast target, so the fill cannot be the graphic that a press hits.
        fill.Object.AddComponent<Image>().RaycastTarget = false;
        var handleArea = Rect("HandleArea", slider, Vector2.Zero, Vector2.Zero);
        handleArea.Stretch();
        var handle = Rect("Handle", handleArea, Vector2.Zero, new Vector2(20f, 0f));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Fact]
    public void Pressing_and_dragging_sets_the_value_and_moves_fill_and_handle()
    {
        var slider = MakeSlider();
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The slider starts at x 170 and is 200 wide, so x 220 means (220 - 170) / 200 = 0.25.
        _runner.PointerDown(new Vector2(220f, 480f));
        _runner.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(new Vector2(0.25f, 1f), slider.FillRect!.AnchorMax);
        Assert.Equal(0.25f, slider.HandleRect!.AnchorMin.X, 3);

        // Dragging past the end holds the value at the maximum, even off the slider.
        _runner.Input.SetPointerPosition(new Vector2(900f, 100f));
        _runner.Step();
        _runner.PointerUp();
        _runner.Step();
        Assert.Equal(1f, slider.Value);
        // One call for 0.25 and one for 1: holding and releasing the pointer add no further calls.
        Assert.Equal(2, values.Count);

        slider.Interactable = false;
        // On an interactable slider x 180 would give 0.05, so an unchanged 1 shows that the click
        // was ignored.
        _runner.Click(new Vector2(180f, 480f));
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// 3.4 rounds to 3, which is 0.3 of the range 0 to 10, and 99 is held at 10. NaN falls back to
    /// the minimum, 2. With bounds 10 and 0 the normalized value is (2.5 - 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f, 0.3f)]
    [InlineData(0f, 10f, true, 99f, 10f, 1f)]
    [InlineData(2f, 4f, false, float.NaN, 2f, 0f)]
    [InlineData(10f, 0f, false, 2.5f, 2.5f, 0.75f)] // reversed bounds still hold the value
    public void Values_are_held_within_the_bounds_and_rounded_when_whole(float min, float max, bool whole, float set, float value, float normalized)
    {
        var slider = MakeSlider();
        // Bounds and rounding come before the value, so that the assignment is judged against the
        // final range.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(value, slider.Value, 4);
        Assert.Equal(normalized, slider.NormalizedValue, 4);
    }

    [Fact]
    public void Setting_without_notify_updates_the_fill_but_calls_no_listener()
    {
        var slider = MakeSlider();
        slider.Direction = SliderDirection.RightToLeft;
        var calls = 0;
        slider.onValueChanged.AddListener(_ => calls++);
        slider.SetValueWithoutNotify(0.4f);
        Assert.Equal(0, calls);
        // From right to left the fill spans from 1 - value to the right edge, so 0.4 puts its left
        // anchor at 0.6.
        Assert.Equal(0.6f, slider.FillRect!.AnchorMin.X, 4);
        // This setter may notify, but on the range 0 to 1 it asks for the 0.4 already held, and an
        // unchanged value calls no listener. The step to 0.5 is a real change and calls once.
        slider.NormalizedValue = 0.4f;
        Assert.Equal(0, calls);
        slider.Value = 0.5f;
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_while_on()
    {
        var toggle = Image("Sound", _canvas, Vector2.Zero, new Vector2(80f, 80f)).Object.AddComponent<Toggle>();
        var check = Image("Check", toggle, Vector2.Zero, new Vector2(60f, 60f));
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var states = new List<bool>();
        toggle.onValueChanged.AddListener(states.Add);

        // A new toggle starts on, so the first click turns it off.
        _runner.Click(new Vector2(270f, 480f));
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        // The draw list is rebuilt before it is read, so that it reflects the check mark just
        // disabled.
        _runner.Context.UI.Refresh();
        Assert.DoesNotContain(check, _runner.Context.UI.DrawList);
        _runner.Click(new Vector2(270f, 480f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        Assert.Equal([false, true], states);
    }
}
