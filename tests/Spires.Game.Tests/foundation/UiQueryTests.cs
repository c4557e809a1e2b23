/*
 * Checks two screen-space queries on UI rectangles: whether a point lies over an element that
 * takes hits, and how large a rectangle is on screen. Both tests build their own canvas and panel
 * through Panel, which relies on the headless runner created with the test instance and disposed
 * after it.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Tests.Foundation;

/// <summary>Screen 540 x 960 with the default canvas: one canvas unit is one pixel, centre (270, 480).</summary>
public sealed class UiQueryTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    private static Image Panel(Vector2 size)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = RectTransform.Create("Panel", canvas.Transform);
        rect.SizeDelta = size;
        return rect.Object.AddComponent<Image>();
    }

    [Fact]
    public void Pointer_over_ui_is_true_only_over_a_hit_element()
    {
        var panel = Panel(new Vector2(200f, 100f));
        Assert.True(Utilts.IsPointerOverUIObject(Centre));
        Assert.False(Utilts.IsPointerOverUIObject(new Vector2(10f, 10f)));

        // Only the raycast flag changes here, so the miss at the same point cannot come from the
        // rectangle's position or size.
        panel.RaycastTarget = false;
        Assert.False(Utilts.IsPointerOverUIObject(Centre));
    }

    [Fact]
    public void Screen_size_of_a_rectangle_keeps_its_own_width_and_height_when_turned()
    {
        var panel = Panel(new Vector2(200f, 100f));
        var rect = panel.GetComponent<RectTransform>()!;
        var size = rect.GetSizeInScreenSpace();
        Assert.Equal(200f, size.X, 3);
        Assert.Equal(100f, size.Y, 3);

        // A quarter turn would make an axis-aligned bounding box read 100 by 200; unchanged
        // numbers show that the rectangle's own edges are measured.
        panel.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        size = rect.GetSizeInScreenSpace();
        Assert.Equal(200f, size.X, 3);
        Assert.Equal(100f, size.Y, 3);
    }
}
