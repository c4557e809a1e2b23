/*
 * Checks how pointer presses are shared between the UI and the game, and when a press and release
 * add up to a button click. The constructor builds a canvas with one button whose listener counts
 * clicks; tests then feed pointer input to the runner and step frames so that it is processed. The
 * place where a press begins settles its owner until release, which a probe component observes
 * from the game's side. Button state, click count and the remaining pressed element are compared
 * afterwards.
 */
using System.Numerics;
using static Spires.Engine.Tests.UI.UIBuilder;

namespace Spires.Engine.Tests.UI;

public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// The button is 200 × 100 and centred on this point, so it spans y from 430 to 530, and the
    /// other point at y = 100 misses it.
    /// </summary>
    private static readonly Vector2 OnButton = new(270f, 480f);
    private static readonly Vector2 Elsewhere = new(270f, 100f);
    private readonly HeadlessRunner _runner = new();
    private readonly Canvas _canvas;
    private readonly Button _button;
    private int _clicks;

    public PointerTests()
    {
        _canvas = Canvas();
        _button = Button("Play", _canvas, Vector2.Zero, new Vector2(200f, 100f));
        // Counts clicks for all the tests; this listener is also subject to RemoveAllListeners.
        _button.onClick.AddListener(() => _clicks++);
    }

    public void Dispose() => _runner.Dispose();

    /// <summary>Records what the game's pointer handling would see in each update.</summary>
    private sealed class GamePointerProbe : Component
    {
        /// <summary>
        /// Gains one entry per update, so its length shows how many frames were observed as well as
        /// what each one saw.
        /// </summary>
        public readonly List<bool> Held = new();
        protected internal override void Update() => Held.Add(Context.Input.GamePointerHeld);
    }

    [Fact]
    public void A_press_over_a_button_is_never_a_held_finger_for_the_game_while_a_press_on_empty_space_is()
    {
        var probe = new SceneObject("Player").AddComponent<GamePointerProbe>();
        _runner.Step();
        // Drops the entries from the frame before the press, so the lists compared below cover the
        // press alone.
        probe.Held.Clear();

        _runner.PointerDown(OnButton);
        _runner.Step(3);
        Assert.Equal(SelectionState.Pressed, _button.CurrentState);
        // Moving off the button while held does not hand the press to the game.
        _runner.Input.SetPointerPosition(Elsewhere);
        _runner.Step();
        // Three frames on the button and one after sliding off, all withheld from the game.
        Assert.Equal([false, false, false, false], probe.Held);
        // The press began on the button, so with the pointer away it drops from Pressed to
        // Highlighted instead of returning to Normal.
        Assert.Equal(SelectionState.Highlighted, _button.CurrentState);
        _runner.PointerUp();
        _runner.Step();
        probe.Held.Clear();

        _runner.PointerDown(Elsewhere);
        _runner.Step(2);
        // Sliding onto the button keeps a game press a game press.
        _runner.Input.SetPointerPosition(OnButton);
        _runner.Step();
        // Two frames on empty space and one over the button: the press stays with the game because
        // it started there.
        Assert.Equal([true, true, true], probe.Held);
        Assert.Equal(0, _clicks);
    }

    [Theory]
    [InlineData("press and release over it", 1)]
    [InlineData("press and release between two frames", 1)]
    [InlineData("release elsewhere", 0)]
    [InlineData("slide out and back before release", 1)]
    [InlineData("press elsewhere, release over it", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("made non-interactable while held", 0)]
    [InlineData("deactivated while held", 0)]
    [InlineData("under a group that is not interactable", 0)]
    [InlineData("covered by a panel", 0)]
    [InlineData("pressed while disabled, enabled before release", 0)]
    [InlineData("pressed while its group took no presses, released after it takes them", 0)]
    [InlineData("pressed and released after its group takes presses again", 1)]
    [InlineData("submitted by a key while its group takes no presses", 0)]
    public void A_click_fires_once_only_for_a_press_and_release_over_a_live_interactable_button(string scenario, int expected)
    {
        _runner.Step();
        // The labels must match the InlineData texts exactly, since the text selects the input
        // sequence.
        switch (scenario)
        {
            case "press and release over it":
                _runner.Click(OnButton);
                break;
            case "press and release between two frames":
                // Both changes arrive before any step, so input has to remember the press and
                // release; sampling the final state at the frame would miss the click.
                _runner.Input.SetPointer(true, OnButton);
                _runner.Input.SetPointer(false, OnButton);
                _runner.Step();
                break;
            case "release elsewhere":
                Press(OnButton, releaseAt: Elsewhere);
                break;
            case "slide out and back before release":
                // The press survives leaving the button. The release position counts, not the path
                // taken in between.
                _runner.PointerDown(OnButton);
                _runner.Step();
                _runner.Input.SetPointerPosition(Elsewhere);
                _runner.Step();
                _runner.Input.SetPointerPosition(OnButton);
                _runner.Step();
                _runner.PointerUp();
                _runner.Step();
                break;
            case "press elsewhere, release over it":
                // Release over the button is not enough, as the press never belonged to it.
                Press(Elsewhere, releaseAt: OnButton);
                break;
            case "not interactable":
                _button.Interactable = false;
                _runner.Click(OnButton);
                Assert.Equal(SelectionState.Disabled, _button.CurrentState);
                break;
            case "made non-interactable while held":
                _runner.PointerDown(OnButton);
                _runner.Step();
                // Changed after the press was taken, so the button must be checked again on
                // release.
                _button.Interactable = false;
                _runner.PointerUp();
                _runner.Step();
                break;
            case "deactivated while held":
                _runner.PointerDown(OnButton);
                _runner.Step();
                _button.Object.SetActive(false);
                _runner.PointerUp();
                _runner.Step();
                // Reactivated before the closing steps, so a press wrongly kept through the
                // deactivation could still show up as a click.
                _button.Object.SetActive(true);
                break;
            case "under a group that is not interactable":
                // The group sits on the canvas, so the button is blocked by its parent while its
                // own Interactable stays true.
                _canvas.Object.AddComponent<CanvasGroup>().Interactable = false;
                _runner.Click(OnButton);
                break;
            case "covered by a panel":
                // Created after the button and covering the whole 540 × 960 area, so it lies on
                // top and receives the press.
                Image("Blocker", _canvas, Vector2.Zero, new Vector2(540f, 960f));
                _runner.Click(OnButton);
                break;
            case "pressed while disabled, enabled before release":
                _button.Interactable = false;
                _runner.PointerDown(OnButton);
                _runner.Step();
                // Enabling the button halfway does not help: it was disabled when the press began,
                // so it never took that press.
                _button.Interactable = true;
                _runner.PointerUp();
                _runner.Step();
                break;
            case "pressed while its group took no presses, released after it takes them":
                {
                    var group = _canvas.Object.AddComponent<CanvasGroup>();
                    group.TakesPresses = false;
                    _runner.PointerDown(OnButton);
                    _runner.Step();
                    // The press reaches neither side: the button stays Normal, and the game does
                    // not get it as a held pointer.
                    Assert.False(_runner.Input.GamePointerHeld);
                    Assert.Equal(SelectionState.Normal, _button.CurrentState);
                    // The group accepts presses again for a full frame before the release, yet the
                    // press already under way is not adopted.
                    group.TakesPresses = true;
                    _runner.Step();
                    _runner.PointerUp();
                    _runner.Step();
                    break;
                }
            case "pressed and released after its group takes presses again":
                {
                    var group = _canvas.Object.AddComponent<CanvasGroup>();
                    group.TakesPresses = false;
                    _runner.Step();
                    group.TakesPresses = true;
                    _runner.Click(OnButton);
                    break;
                }
            case "submitted by a key while its group takes no presses":
                _canvas.Object.AddComponent<CanvasGroup>().TakesPresses = false;
                // TakesPresses also stops submission without a pointer, and the false result
                // reports that nothing was submitted.
                Assert.False(_runner.Context.UI.Submit(_button));
                break;
        }
        // Extra frames give a late or repeated click the chance to show before the count is
        // compared.
        _runner.Step(2);
        Assert.Equal(expected, _clicks);
        // In every scenario the press must have been let go, or it would affect the next one.
        Assert.Null(_runner.Context.UI.PressedSelectable);
    }

    [Fact]
    public void The_click_reaches_the_button_through_its_caption_and_listeners_can_be_removed()
    {
        var caption = Rect("Caption", _button, Vector2.Zero, new Vector2(200f, 100f)).Object.AddComponent<TextLabel>();
        // Makes the caption the topmost hit over the button, so the click has to travel from it up
        // to its parent.
        caption.RaycastTarget = true;
        var order = new List<string>();
        void First() => order.Add("first");
        _button.onClick.AddListener(First);
        _button.onClick.AddListener(() => order.Add("second"));
        Assert.Same(caption, _runner.Context.UI.Raycast(OnButton));

        _runner.Click(OnButton);
        // Removal works by delegate equality, so a named function is needed; the lambda added next
        // to it could not be named again here.
        _button.onClick.RemoveListener(First);
        _runner.Click(OnButton);
        Assert.Equal(2, _clicks);
        // The first click calls both listeners in the order they were added, and the second click
        // calls the one that remains.
        Assert.Equal(["first", "second", "second"], order);

        _button.onClick.RemoveAllListeners();
        _runner.Click(OnButton);
        // The counter's own listener was removed as well, so the third click leaves the count at
        // 2.
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_listener_that_hides_its_own_panel_leaves_no_press_behind()
    {
        // The button goes inactive while its own click is still being handled, the moment at which
        // a pressed reference could be left behind.
        _button.onClick.AddListener(() => _button.Object.SetActive(false));
        var probe = new SceneObject("Player").AddComponent<GamePointerProbe>();
        _runner.Click(OnButton);
        Assert.False(_button.Object.ActiveSelf);
        Assert.Equal(1, _clicks);

        // The next press lands on empty space and belongs to the game again.
        probe.Held.Clear();
        // The same point as before, now free because the button is hidden, so the game receives
        // the press.
        _runner.PointerDown(OnButton);
        _runner.Step();
        Assert.Equal([true], probe.Held);
    }

    [Fact]
    public void The_pressed_look_tints_the_target_graphic()
    {
        var image = _button.GetComponent<Image>()!;
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        _runner.PointerDown(OnButton);
        _runner.Step();
        // DrawColor is read after a refresh, so that the state's tint has been applied to the
        // graphic.
        _runner.Context.UI.Refresh();
        // The image is white, so the pressed colour shows unchanged while the image's own alpha of
        // 0.8 is kept.
        Assert.Equal(_button.PressedColor with { A = 0.8f }, image.DrawColor);
        _runner.PointerUp();
        _runner.Step();
        _button.Interactable = false;
        _runner.Context.UI.Refresh();
        // The expected alpha of 0.4 is half the image's 0.8, so the disabled look also fades the
        // graphic.
        Assert.Equal(_button.DisabledColor with { A = 0.4f }, image.DrawColor);
    }

    /// <summary>
    /// Position and release change in one call, so no frame sees the pointer held at the release
    /// point.
    /// </summary>
    private void Press(Vector2 at, Vector2 releaseAt)
    {
        _runner.PointerDown(at);
        _runner.Step();
        _runner.Input.SetPointer(false, releaseAt);
        _runner.Step();
    }
}
