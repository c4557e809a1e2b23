/*
 * Checks the UI layout arithmetic against rectangles worked out by hand: anchors and pivots,
 * canvas scaling, grid, row and column groups, and image fills. Canvas coordinates grow upwards
 * from the bottom-left corner, while screen coordinates grow downwards from the top-left, so many
 * expected values flip y. Tests change properties, call Refresh to bring the drawn state up to
 * date, then read it. Unless a test sets another screen size, the canvas is 540 x 960 at scale 1
 * and its centre is (270, 480).
 */
using System.Numerics;
using static Spires.Engine.Tests.UI.UIBuilder;

namespace Spires.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// Call this before creating the canvas, as the tests here do, so that the scale read
    /// afterwards belongs to the new size.
    /// </summary>
    private void SetScreen(int width, int height)
    {
        _runner.Context.Screen.Width = width;
        _runner.Context.Screen.Height = height;
    }

    /// <summary>
    /// The scale is the smaller of width / 540 and height / 960. For 1280 x 720 these are 2.370 and
    /// 0.75, so the canvas is about 1706.67 x 960 units; for 600 x 1200 they are 1.111 and 1.25,
    /// which gives 540 x 1080.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 2f)]
    [InlineData(1280, 720, 0.75f)] // a wide window keeps the portrait layout's height
    [InlineData(600, 1200, 600f / 540f)] // a tall window keeps its width
    public void Anchored_rectangles_land_on_the_screen_where_the_anchor_maths_puts_them(int width, int height, float scale)
    {
        SetScreen(width, height);
        var canvas = Canvas();
        Assert.Equal(scale, canvas.Scale, 4);
        var w = width / scale;
        var h = height / scale;
        Assert.Equal(w, canvas.Size.X, 2);
        Assert.Equal(h, canvas.Size.Y, 2);

        // Pinned to the top-right corner, 10 in from the right and 20 down from the top.
        var corner = Rect("Corner", canvas, new Vector2(-10f, -20f), new Vector2(100f, 50f));
        // With anchor and pivot all at the top-right, the position is the offset between the two
        // corners. The right edge is at w - 10 and the top at h - 20, so the 100 x 50 rectangle
        // starts at (w - 110, h - 70).
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        AssertRect(new Rect(w - 110f, h - 70f, 100f, 50f), corner.CanvasRect);
        AssertRect(new Rect((w - 110f) * scale, 20f * scale, 100f * scale, 50f * scale), corner.ScreenRect);

        // Stretched with insets left 20, bottom 30, right 40, top 50; its pivot does not move it.
        var panel = Rect("Panel", canvas, Vector2.Zero, Vector2.Zero);
        panel.Pivot = new Vector2(0.2f, 0.9f);
        panel.Stretch(left: 20f, bottom: 30f, right: 40f, top: 50f);
        AssertRect(new Rect(20f, 30f, w - 60f, h - 80f), panel.CanvasRect);
        // The screen y comes from the top inset of 50 and not the bottom one of 30, because screen
        // y starts at the top.
        AssertRect(new Rect(20f * scale, 50f * scale, (w - 60f) * scale, (h - 80f) * scale), panel.ScreenRect);
        Assert.Equal(new Vector2(w - 60f, h - 80f), panel.Rect.Size);

        // A child at the panel's centre with its pivot at its own bottom-left corner.
        var child = Rect("Child", panel, new Vector2(5f, 5f), new Vector2(10f, 10f));
        child.Pivot = Vector2.Zero;
        AssertRect(new Rect(20f + (w - 60f) / 2f + 5f, 30f + (h - 80f) / 2f + 5f, 10f, 10f), child.CanvasRect);
        // The local rectangle is measured from the pivot, so a pivot in the bottom-left corner
        // puts its origin at zero.
        Assert.Equal(new Rect(0f, 0f, 10f, 10f), child.Rect);

        // The drawn state agrees with the on-demand one, and screen points map back into the element.
        var image = child.Object.AddComponent<Image>();
        _runner.Context.UI.Refresh();
        AssertRect(child.ScreenRect, image.ScreenRect);
        // YMax is the lower edge on screen, so this point is the bottom-left corner, where the
        // pivot lies; hence local (0, 0).
        Assert.True(child.ScreenToLocal(new Vector2(child.ScreenRect.X, child.ScreenRect.YMax), out var local));
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
    }

    /// <summary>
    /// The width ratio is 1280 / 540 and the height ratio 720 / 960. Expand takes the smaller and
    /// Shrink the larger, while a match of 0 follows the width and 1 the height. Halfway between,
    /// sqrt(2.370 x 0.75) = 1.333.
    /// </summary>
    [Theory]
    [InlineData(CanvasMatchMode.Expand, 0f, 0.75f)]
    [InlineData(CanvasMatchMode.Shrink, 0f, 1280f / 540f)]
    [InlineData(CanvasMatchMode.MatchWidthOrHeight, 0f, 1280f / 540f)]
    [InlineData(CanvasMatchMode.MatchWidthOrHeight, 1f, 0.75f)]
    [InlineData(CanvasMatchMode.MatchWidthOrHeight, 0.5f, 1.3333333f)] // the geometric mean of 2.370 and 0.75
    public void Canvas_scale_modes_on_a_wide_screen(CanvasMatchMode mode, float match, float expected)
    {
        SetScreen(1280, 720);
        var canvas = Canvas();
        canvas.MatchMode = mode;
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.Scale, 4);
    }

    [Fact]
    public void Offsets_corners_and_sizes_round_trip()
    {
        var canvas = Canvas();
        var rect = Rect("R", canvas, new Vector2(30f, -40f), new Vector2(120f, 60f));
        rect.Pivot = new Vector2(0.25f, 0.75f);
        // The lower offset is position minus pivot times size: 30 - 0.25 x 120 = 0 and -40 - 0.75
        // x 60 = -85. Adding the size of 120 x 60 gives the upper one.
        Assert.Equal(new Vector2(0f, -85f), rect.OffsetMin);
        Assert.Equal(new Vector2(120f, -25f), rect.OffsetMax);

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        // Bottom-left, top-left, top-right, bottom-right, in canvas units (centre 270, 480).
        Assert.Equal(new Vector2(270f, 395f), corners[0]);
        Assert.Equal(new Vector2(270f, 455f), corners[1]);
        Assert.Equal(new Vector2(390f, 455f), corners[2]);
        Assert.Equal(new Vector2(390f, 395f), corners[3]);

        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        // Anchors spread over the full width already contribute 540 units, so a final width of 300
        // needs a size delta of -240.
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300f);
        Assert.Equal(300f, rect.Size.X, 3);
        Assert.Equal(300f - 540f, rect.SizeDelta.X, 3);
    }

    [Fact]
    public void A_grid_with_fixed_columns_places_its_active_children_row_by_row()
    {
        var canvas = Canvas();
        var content = Rect("Content", canvas, Vector2.Zero, new Vector2(400f, 300f));
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.Padding = new RectOffset(left: 5f, right: 0f, top: 7f, bottom: 0f);
        var tiles = new List<Image>();
        for (var i = 0; i < 5; i++)
        {
            // The odd position, size and pivots must leave no trace: the grid sets the tiles'
            // place and size whatever their pivot.
            var tile = Image($"Tile{i}", content, new Vector2(999f, 999f), new Vector2(1f, 1f));
            tile.RectTransform.Pivot = new Vector2(i * 0.25f, 0.5f);
            tiles.Add(tile);
        }
        // An inactive child takes up no cell, so tile 3 moves into the third column and tile 4
        // begins the second row.
        tiles[2].Object.SetActive(false);
        _runner.Context.UI.Refresh();

        // The content's top-left corner is at (70, 330) on screen.
        Assert.Equal(new Rect(75f, 337f, 100f, 50f), tiles[0].ScreenRect);
        // Columns are 100 + 10 apart and rows 50 + 20, which gives x = 75, 185, 295 and y = 337,
        // 407.
        Assert.Equal(new Rect(185f, 337f, 100f, 50f), tiles[1].ScreenRect);
        Assert.Equal(new Rect(295f, 337f, 100f, 50f), tiles[3].ScreenRect);
        Assert.Equal(new Rect(75f, 407f, 100f, 50f), tiles[4].ScreenRect);

        // Four active tiles in three columns still make two rows. The space left over is halved:
        // (395 - 320) / 2 = 37.5 and (293 - 120) / 2 = 86.5.
        grid.ChildAlignment = LayoutAlignment.MiddleCenter;
        _runner.Context.UI.Refresh();
        // Block of 320 x 120 centred in 395 x 293 after the padding.
        Assert.Equal(new Rect(70f + 5f + 37.5f, 330f + 7f + 86.5f, 100f, 50f), tiles[0].ScreenRect);

        grid.Constraint = GridConstraint.Flexible;
        // Four columns need 4 x 100 + 3 x 10 + 5 of padding = 435 units, so a width of 400 holds
        // three and 445 holds four.
        Assert.Equal(3, grid.ColumnCount(4, 400f));
        Assert.Equal(4, grid.ColumnCount(4, 445f));
    }

    [Fact]
    public void A_row_centres_its_active_children_and_a_column_stacks_them_downwards()
    {
        var canvas = Canvas();
        var row = Rect("Pips", canvas, Vector2.Zero, new Vector2(300f, 40f));
        var layout = row.Object.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10f;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        var pips = new List<Image>();
        for (var i = 0; i < 4; i++)
        {
            pips.Add(Image($"Pip{i}", row, Vector2.Zero, new Vector2(20f + i * 10f, 20f)));
        }
        pips[3].Object.SetActive(false);
        _runner.Context.UI.Refresh();
        // Widths 20, 30, 40 and two gaps of 10: 110 wide, centred in 300 from x 120 on screen.
        Assert.Equal(new Rect(215f, 470f, 20f, 20f), pips[0].ScreenRect);
        Assert.Equal(new Rect(245f, 470f, 30f, 20f), pips[1].ScreenRect);
        Assert.Equal(new Rect(285f, 470f, 40f, 20f), pips[2].ScreenRect);

        // Removed at once rather than at a later frame, so that the row no longer arranges the
        // children when the column is refreshed.
        SceneObject.DestroyImmediate(layout);
        var column = row.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(left: 0f, right: 0f, top: 5f, bottom: 0f);
        column.StretchChildrenAcross = true;
        pips[3].Object.SetActive(true);
        _runner.Context.UI.Refresh();
        // The 40 high container starts at y 460 and the padding adds 5. Stretching across gives
        // each pip the full width of 300, and the rows follow every 20 units, which puts the
        // fourth at 525.
        Assert.Equal(new Rect(120f, 465f, 300f, 20f), pips[0].ScreenRect);
        Assert.Equal(new Rect(120f, 485f, 300f, 20f), pips[1].ScreenRect);
        Assert.Equal(new Rect(120f, 525f, 300f, 20f), pips[3].ScreenRect);
    }

    /// <summary>
    /// Covers values that an ordinary clamp can let through: NaN must end up as 0, and positive
    /// infinity as 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_held_within_0_and_1(float set, float expected)
    {
        var image = Image("Bar", Canvas(), Vector2.Zero, new Vector2(100f, 100f));
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The bar covers 220 to 320 across and 430 to 530 down. Filling from the right starts at 220 +
    /// 75 = 295 with u = 0.75; filling from the bottom starts at 430 + 75 = 505 with v = 0.75, as v
    /// grows downwards like the screen.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 220f, 430f, 25f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 295f, 430f, 25f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 220f, 505f, 100f, 25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 220f, 430f, 100f, 25f, 0f, 0f, 1f, 0.25f)]
    public void A_quarter_filled_image_shows_the_quarter_at_its_origin(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var image = Image("Bar", Canvas(), Vector2.Zero, new Vector2(100f, 100f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        _runner.Context.UI.Refresh();
        image.GetFillRect(out var screen, out var uv);
        Assert.Equal(new Rect(x, y, w, h), screen);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }

    [Fact]
    public void Radial_fills_and_preserved_aspect()
    {
        var image = Image("Clock", Canvas(), Vector2.Zero, new Vector2(200f, 100f));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.5f;
        image.GetRadialFill(out var start, out var sweep);
        // Angles are in degrees with 270 at the top and 90 at the bottom. Half of 360 is a sweep
        // of 180, positive when clockwise and negative otherwise.
        Assert.Equal((270f, 180f), (start, sweep));
        image.FillClockwise = false;
        image.FillOrigin = FillOrigin.Bottom;
        image.GetRadialFill(out start, out sweep);
        Assert.Equal((90f, -180f), (start, sweep));

        image.Sprite = new Sprite(new Texture(40, 40));
        image.PreserveAspect = true;
        _runner.Context.UI.Refresh();
        // A square picture in a 200 x 100 rectangle centred at (270, 480).
        Assert.Equal(new Rect(220f, 430f, 100f, 100f), image.GetDrawRect());
    }

    /// <summary>
    /// Compares each number to two decimals, because dividing by scales such as 600 / 540 leaves
    /// rounding errors that an exact comparison would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
