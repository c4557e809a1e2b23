using System.Numerics;
using static Spires.Engine.Tests.UI.UIBuilder;

namespace Spires.Engine.Tests.UI;

/// <summary>
/// A viewport over a taller list: the wheel over it, a drag and a control brought into view scroll it,
/// within the list's ends; what lies outside the viewport is neither drawn nor hit.
/// </summary>
public sealed class ScrollViewTests : IDisposable
{
    private const int ROWS = 10;
    private const float ROW = 100f;
    private const float VIEW = 400f;
    private readonly HeadlessRunner _runner = new();
    private readonly ScrollView _view;
    private readonly List<Button> _rows = new();
    private readonly List<int> _clicked = new();

    public ScrollViewTests()
    {
        var canvas = Canvas();
        var viewport = Image("Viewport", canvas, Vector2.Zero, new Vector2(300f, VIEW));
        _view = viewport.Object.AddComponent<ScrollView>();
        _view.WheelStep = ROW;
        var content = RectTransform.Create("List", viewport.Transform);
        _view.Content = content;
        content.SizeDelta = new Vector2(0f, ROWS * ROW);
        for (var i = 0; i < ROWS; i++)
        {
            var row = Button("Row " + i, content, new Vector2(0f, -ROW / 2f - i * ROW), new Vector2(280f, ROW - 10f));
            var rect = RectTransform.Require(row.Object);
            rect.AnchorMin = new Vector2(0.5f, 1f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            var index = i;
            row.onClick.AddListener(() => _clicked.Add(index));
            _rows.Add(row);
        }
        _runner.Step();
    }

    public void Dispose() => _runner.Dispose();

    private Rect Viewport => _view.Viewport.ScreenRect;

    private float PixelsPerUnit => Viewport.Height / VIEW;

    private bool Drawn(int row) => _runner.Context.UI.DrawList.Contains(_rows[row].TargetGraphic!);

    private void Wheel(Vector2 at, float notches)
    {
        _runner.Input.SetPointerPosition(at);
        _runner.Input.AddScroll(notches);
        _runner.Step();
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_it_within_the_ends_of_the_list()
    {
        Assert.Equal((0f, ROWS * ROW - VIEW), (_view.Offset, _view.MaxOffset));

        // Towards the player: further down the list; away: back up; never past either end.
        (float Notches, float Offset)[] turns = [(-2f, 2 * ROW), (-1f, 3 * ROW), (1f, 2 * ROW), (-10f, _view.MaxOffset), (30f, 0f)];
        foreach (var (notches, offset) in turns)
        {
            Wheel(Viewport.Center, notches);
            Assert.Equal(offset, _view.Offset, 3);
        }

        // The wheel away from the list scrolls nothing.
        Wheel(new Vector2(Viewport.X - 20f, Viewport.Center.Y), -2f);
        Assert.Equal(0f, _view.Offset);

        // A drag that starts on a row moves the list with the pointer, never past the top.
        var start = _rows[1].RectTransform.ScreenRect.Center;
        _runner.PointerDown(start);
        _runner.Step();
        _runner.Input.SetPointerPosition(start + new Vector2(0f, 30f * PixelsPerUnit));
        _runner.Step();
        Assert.Equal(0f, _view.Offset);
        _runner.Input.SetPointerPosition(start - new Vector2(0f, 120f * PixelsPerUnit));
        _runner.Step();
        Assert.Equal(150f, _view.Offset, 1);
        // Back down by as much, the row it began on under the pointer again: released, it was a scroll, not a tap.
        _runner.Input.SetPointerPosition(start + new Vector2(0f, 30f * PixelsPerUnit));
        _runner.Step();
        Assert.Equal(0f, _view.Offset, 1);
        Assert.Same(_rows[1].TargetGraphic, _runner.Context.UI.Raycast(start + new Vector2(0f, 30f * PixelsPerUnit)));
        _runner.PointerUp();
        _runner.Step();
        Assert.Empty(_clicked);

        // A tap that wobbles a few pixels is still a tap.
        _runner.PointerDown(start);
        _runner.Step();
        _runner.Input.SetPointerPosition(start + new Vector2(0f, 4f));
        _runner.Step();
        _runner.PointerUp();
        _runner.Step();
        Assert.Equal([1], _clicked);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_neither_drawn_nor_pressed_until_scrolled_to()
    {
        // Rows 0 to 3 fill the viewport; 4 and after lie below it.
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(Drawn(i), $"row {i} not drawn"));
        Assert.All(Enumerable.Range(4, ROWS - 4), i => Assert.False(Drawn(i), $"row {i} drawn outside the viewport"));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Viewport, _rows[i].TargetGraphic!.ClipRect));
        var hidden = _rows[6].RectTransform.ScreenRect.Center;
        Assert.Null(_runner.Context.UI.Raycast(hidden));

        // Half a row scrolled: the half of row 0 above the viewport is clipped, the rest still takes a press.
        _view.ScrollTo(ROW / 2f);
        _runner.Step();
        var row0 = _rows[0].RectTransform.ScreenRect;
        Assert.True(row0.Y < Viewport.Y);
        Assert.Null(_runner.Context.UI.Raycast(new Vector2(row0.Center.X, row0.Y + 2f)));
        Assert.Same(_rows[0].TargetGraphic, _runner.Context.UI.Raycast(new Vector2(row0.Center.X, row0.YMax - 2f)));

        // Scrolled to row 6, a tap on it clicks it.
        _view.ScrollTo(4 * ROW);
        _runner.Step();
        Assert.True(Drawn(6));
        _runner.Click(_rows[6].RectTransform.ScreenRect.Center);
        _runner.Step();
        Assert.Equal([6], _clicked);
    }

    [Fact]
    public void A_control_given_the_focus_is_scrolled_wholly_into_view_by_the_least_movement()
    {
        // Row 5 (its face 5 units inside its slot at each end) ends 195 units below the viewport's foot.
        Assert.True(ScrollView.RevealInParents(_rows[5]));
        Assert.Equal(6 * ROW - 5f - VIEW, _view.Offset, 3);
        var rect = _rows[5].RectTransform.ScreenRect;
        Assert.True(rect.Y >= Viewport.Y - 0.5f && rect.YMax <= Viewport.YMax + 0.5f);

        // Already in view: no movement; above it: up to its top.
        Assert.True(ScrollView.RevealInParents(_rows[3]));
        Assert.Equal(6 * ROW - 5f - VIEW, _view.Offset, 3);
        ScrollView.RevealInParents(_rows[0]);
        Assert.Equal(5f, _view.Offset, 3);

        // A control outside every scroll view is left alone.
        var outside = Button("Outside", _view.Viewport.Canvas!, new Vector2(0f, 400f), new Vector2(100f, 50f));
        Assert.False(ScrollView.RevealInParents(outside));
    }
}
