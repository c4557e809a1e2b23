/*
 * Pins down which graphic a screen point hits, in what order overlapping graphics are reported,
 * and what the draw list and drawn colours hold. Each test builds a small tree through UIBuilder
 * on the current engine context, then asks that context's UI or the static EventSystem about
 * points given in screen pixels. xUnit creates a new instance per test, so the runner and the hit
 * list start fresh. The runner has to exist before a canvas is built, which its field initializer
 * ensures, and Dispose ends it.
 */
using System.Numerics;
using static Spires.Engine.Tests.UI.UIBuilder;

namespace Spires.Engine.Tests.UI;

/// <summary>
/// Screen 540 x 960 with the default canvas: one canvas unit is one pixel, and the canvas centre
/// (270, 480) is the same point on screen.
/// </summary>
public sealed class RaycastTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly HeadlessRunner _runner = new();
    private readonly List<Graphic> _hits = new();

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void A_point_over_a_button_hits_it_and_empty_canvas_hits_nothing()
    {
        var canvas = Canvas();
        var button = Button("Play", canvas, Vector2.Zero, new Vector2(200f, 100f));
        var ui = _runner.Context.UI;

        Assert.Same(button.GetComponent<Image>(), ui.Raycast(Centre));
        // The button is 200 x 100 around the centre, so it reaches 100 across and 50 up or down:
        // (99, 49) is just inside a corner and 102 is just past the edge.
        Assert.Same(button.GetComponent<Image>(), ui.Raycast(Centre + new Vector2(99f, 49f)));
        Assert.Null(ui.Raycast(Centre + new Vector2(102f, 0f)));
        Assert.Null(ui.Raycast(new Vector2(10f, 10f)));
        Assert.True(EventSystem.IsPointerOverUI(Centre));
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(10f, 10f)));
    }

    [Fact]
    public void Inactive_panels_disabled_graphics_disabled_canvases_and_non_targets_are_not_hit()
    {
        var canvas = Canvas();
        var panel = Image("Panel", canvas, Vector2.Zero, new Vector2(400f, 400f));
        var child = Image("Child", panel, Vector2.Zero, new Vector2(100f, 100f));
        var ui = _runner.Context.UI;
        Assert.Same(child, ui.Raycast(Centre));

        panel.Object.SetActive(false);
        Assert.Null(ui.Raycast(Centre));
        // Deactivating the panel takes its child along, although the child's own state was not
        // touched, so nothing is left to draw.
        Assert.Empty(ui.DrawList);

        panel.Object.SetActive(true);
        child.Enabled = false;
        // Disabling the child's graphic removes that one graphic, and the larger panel behind it
        // takes the hit.
        Assert.Same(panel, ui.Raycast(Centre));

        panel.RaycastTarget = false;
        Assert.Null(ui.Raycast(Centre));

        // Made a target again so that the next null can be blamed on the disabled canvas alone.
        panel.RaycastTarget = true;
        canvas.Enabled = false;
        Assert.Null(ui.Raycast(Centre));
    }

    [Fact]
    public void Results_come_topmost_first_by_canvas_order_then_hierarchy_order()
    {
        var low = Canvas("Low", sortOrder: 0);
        var high = Canvas("High", sortOrder: 5);
        var back = Image("Back", low, Vector2.Zero, new Vector2(300f, 300f));
        var backChild = Image("BackChild", back, Vector2.Zero, new Vector2(50f, 50f));
        var front = Image("Front", low, Vector2.Zero, new Vector2(300f, 300f));
        var popup = Image("Popup", high, Vector2.Zero, new Vector2(300f, 300f));
        // Created first yet sorted above: canvases are ordered by sort order, not by creation.
        Assert.Equal(4, EventSystem.RaycastAll(Centre, _hits));
        // Within one canvas, drawing runs parent, child, next sibling, and hits run the other way:
        // front covers backChild, which covers back. The popup leads because sort order 5 beats 0.
        Assert.Equal([popup, front, backChild, back], _hits);

        high.SortOrder = -1;
        // Emptied so that the second comparison holds the results of the second cast alone.
        _hits.Clear();
        EventSystem.RaycastAll(Centre, _hits);
        Assert.Equal([front, backChild, back, popup], _hits);
        // The draw list runs bottom to top, the exact reverse of the hits. At sort order -1 the
        // popup is drawn first and so lies underneath.
        Assert.Equal(["Popup", "Back", "BackChild", "Front"], _runner.Context.UI.DrawList.Select(g => g.Name));
    }

    [Fact]
    public void A_group_that_lets_the_pointer_through_is_not_hit_and_its_alpha_multiplies_the_drawn_colour()
    {
        var canvas = Canvas();
        var under = Image("Under", canvas, Vector2.Zero, new Vector2(400f, 400f));
        var panel = Rect("Panel", canvas, Vector2.Zero, new Vector2(400f, 400f));
        var group = panel.Object.AddComponent<CanvasGroup>();
        var inner = panel.Object.AddComponent<Image>();
        inner.Color = new Color(1f, 0f, 0f, 0.5f);
        var nested = Rect("Nested", panel, Vector2.Zero, new Vector2(100f, 100f));
        var nestedGroup = nested.Object.AddComponent<CanvasGroup>();
        var label = nested.Object.AddComponent<TextLabel>();
        var ui = _runner.Context.UI;

        group.Alpha = 0.4f;
        nestedGroup.Alpha = 0.5f;
        // The label sits above inner at this point, yet inner is expected: a label added with
        // default settings does not take the hit.
        Assert.Same(inner, ui.Raycast(Centre));
        // Own alpha 0.5 times group alpha 0.4 gives 0.2. The label also ends at 0.2, but from the
        // two nested groups, 0.4 x 0.5. The graphic outside both groups stays at 1.
        Assert.Equal(0.2f, inner.DrawColor.A, 5);
        Assert.Equal(0.2f, label.DrawColor.A, 5);
        Assert.Equal(1f, under.DrawColor.A);
        Assert.Equal(0.2f, label.GroupAlpha, 5);

        nestedGroup.IgnoreParentGroups = true;
        // No raycast follows the change of flag, so the refresh is what brings the colours up to
        // date. With the parent's 0.4 left out, the nested 0.5 remains.
        ui.Refresh();
        Assert.Equal(0.5f, label.DrawColor.A, 5);

        // Inner is still enabled and still a raycast target; the group alone takes it out, and the
        // hit falls to the sibling behind.
        group.BlocksRaycasts = false;
        Assert.Same(under, ui.Raycast(Centre));
    }

    [Fact]
    public void A_scaled_and_turned_element_is_hit_where_it_is_drawn()
    {
        var canvas = Canvas();
        var image = Image("Bar", canvas, Vector2.Zero, new Vector2(200f, 20f));
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var ui = _runner.Context.UI;

        // Turned a quarter: 20 wide and 200 tall on screen.
        Assert.Same(image, ui.Raycast(Centre + new Vector2(0f, 90f)));
        Assert.Null(ui.Raycast(Centre + new Vector2(90f, 0f)));
        // The absolute value accepts a quarter turn in either direction, so the sign convention of
        // the screen angle is not fixed here.
        Assert.Equal(90f, MathF.Abs(image.ScreenRotation), 3);

        image.Transform.LocalRotation = Quaternion.Identity;
        image.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // At half scale the bar reaches 50 to each side, so 60 misses and 45 hits. Unscaled it
        // would reach 100 and both points would hit.
        Assert.Null(ui.Raycast(Centre + new Vector2(60f, 0f)));
        Assert.Same(image, ui.Raycast(Centre + new Vector2(45f, 0f)));
        Assert.Equal(new Vector2(100f, 10f), image.ScreenSize);
    }
}
