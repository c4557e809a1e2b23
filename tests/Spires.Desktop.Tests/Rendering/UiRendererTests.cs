/*
 * Checks interface drawing by reading single pixels and regions. The constructor gives a headless
 * runner a 200 by 200 screen and a canvas, and Add places graphics on it by top-left pixel
 * rectangles. Draw has the fixture's shared UiRenderer paint the runner's context into a render
 * texture, then passes the pixels through PngEncoder and Picture. Draw does not advance the
 * runner, so a test that depends on input must step it first.
 */
using System.Numerics;
using Raylib_cs;
using Spires.Desktop.Rendering;
using Spires.Desktop.Tests.Support;
using Spires.Engine;
using Color = Spires.Engine.Color;
using Image = Spires.Engine.Image;
using Transform = Spires.Engine.Transform;

namespace Spires.Desktop.Tests.Rendering;

/// <summary>The interface drawn by the real renderer into an off-screen target of 200 × 200 pixels.</summary>
[Collection(GraphicsCollection.NAME)]
public sealed class UiRendererTests : IDisposable
{
    private const int SIZE = 200;
    private readonly GraphicsFixture _gfx;
    private readonly HeadlessRunner _runner = new();
    private readonly Canvas _canvas;

    public UiRendererTests(GraphicsFixture gfx)
    {
        _gfx = gfx;
        // The screen must be as large as the render texture in Draw, or positions given to Add
        // would not match picture pixels.
        _runner.Context.Screen.Width = SIZE;
        _runner.Context.Screen.Height = SIZE;
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize; // one canvas unit per pixel
    }

    public void Dispose() => _runner.Dispose();

    /// <summary>An element by its screen rectangle (top-left x, y, width, height in pixels).</summary>
    private T Add<T>(float x, float y, float w, float h, Color color, Transform? parent = null) where T : Graphic, new()
    {
        var obj = new SceneObject(typeof(T).Name, parent ?? _canvas.Transform);
        var g = obj.AddComponent<T>();
        g.Color = color;
        var rect = g.RectTransform;
        // Anchors and pivot at zero make AnchoredPosition the element's bottom-left corner,
        // measured from the canvas's bottom-left corner.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        if (parent == null)
        {
            // Turns a distance from the top into one from the bottom: y = 10 with h = 80 gives 200
            // - 10 - 80 = 110.
            rect.AnchoredPosition = new Vector2(x, SIZE - y - h);
            rect.SizeDelta = new Vector2(w, h);
        }
        else
        {
            // A child fills its parent, so the x, y, w and h arguments are ignored here.
            rect.Stretch();
        }
        return g;
    }

    private unsafe Picture Draw()
    {
        var target = Raylib.LoadRenderTexture(SIZE, SIZE);
        try
        {
            Raylib.BeginTextureMode(target);
            // Opaque black makes untouched pixels sum to 0, which Lit and Red both reject.
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            _gfx.Ui.Draw(_runner.Context, 0, 0, 1f);
            // Ending texture mode flushes raylib's batched drawing, so it must come before the
            // pixels are read back.
            Raylib.EndTextureMode();
            var pixels = new byte[SIZE * SIZE * 4];
            RaylibRenderBackend.CopyBack(target.Texture, pixels, SIZE, SIZE);
            // The process id keeps test processes running side by side off each other's file;
            // within one process, tests of a collection run one at a time.
            var path = Path.Combine(Path.GetTempPath(), $"spires-ui-{Environment.ProcessId}.png");
            File.WriteAllBytes(path, PngEncoder.Encode(pixels, SIZE, SIZE));
            var picture = Picture.Load(path);
            File.Delete(path);
            return picture;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static bool Red(byte r, byte g, byte b) => r > 200 && g < 60 && b < 60;

    private static bool Lit(byte r, byte g, byte b) => r + g + b > 90;

    [Fact]
    public void Panels_with_a_corner_radius_are_drawn_rounded()
    {
        var square = Add<Image>(10, 10, 80, 80, new Color(1, 0, 0));
        var round = Add<Image>(110, 10, 80, 80, new Color(1, 0, 0));
        round.CornerRadius = 24f;
        var p = Draw();
        Assert.True(Red(p.At(11, 11).R, p.At(11, 11).G, p.At(11, 11).B), "a square corner is filled");
        // Covers columns 110 to 115 and rows 10 to 15. The innermost pixel centre, (115.5, 15.5),
        // is about 26.2 from the arc's centre at (134, 34), beyond the radius of 24, so none may
        // be red.
        Assert.Equal(0, p.Count(110 / 200f, 10 / 200f, 116 / 200f, 16 / 200f, Red));
        Assert.True(Red(p.At(150, 50).R, p.At(150, 50).G, p.At(150, 50).B));
        Assert.True(Red(p.At(111, 50).R, p.At(111, 50).G, p.At(111, 50).B), "the middle of an edge stays straight");
        _ = square;
    }

    /// <summary>
    /// The bar spans columns 10 to 190, so a quarter is 45 pixels: 10 to 55 from the left, 145 to
    /// 190 from the right.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, 10, 55)]
    [InlineData(FillOrigin.Right, 0.25f, 145, 190)]
    [InlineData(FillOrigin.Left, 1f, 10, 190)]
    public void A_horizontal_fill_shows_its_part_from_its_origin(FillOrigin origin, float amount, int fromX, int toX)
    {
        var bar = Add<Image>(10, 90, 180, 20, new Color(1, 0, 0));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        var p = Draw();
        var row = Enumerable.Range(0, SIZE).Where(x => Red(p.At(x, 100).R, p.At(x, 100).G, p.At(x, 100).B)).ToArray();
        Assert.InRange(row.Min(), fromX - 1, fromX + 1);
        // The expected end is exclusive: a fill up to 55 has 54 as its last red column, and one
        // pixel either way is tolerated.
        Assert.InRange(row.Max(), toX - 2, toX);
    }

    [Fact]
    public void A_radial_fill_of_a_quarter_from_the_top_covers_the_top_right_quarter()
    {
        var dial = Add<Image>(20, 20, 160, 160, new Color(1, 0, 0));
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        dial.FillAmount = 0.25f;
        var p = Draw();
        // The dial's centre is (100, 100). This region is columns 110 to 169 and rows 30 to 89,
        // ten pixels clear of the quarter's edges, so 95 percent must be filled.
        Assert.True(p.Count(0.55f, 0.15f, 0.85f, 0.45f, Red) > 0.95 * 60 * 60, "top right quarter");
        Assert.Equal(0, p.Count(0.15f, 0.15f, 0.45f, 0.45f, Red));
        Assert.Equal(0, p.Count(0.15f, 0.55f, 0.85f, 0.85f, Red));
    }

    [Fact]
    public void Text_stays_inside_its_box_and_wraps_to_its_width()
    {
        var one = Add<TextLabel>(10, 10, 180, 40, Color.White);
        one.Text = "Hello";
        one.FontSize = 24f;
        var wrapped = Add<TextLabel>(10, 70, 90, 120, Color.White);
        wrapped.Text = "one two three four five";
        wrapped.FontSize = 20f;
        wrapped.HorizontalAlignment = HorizontalAlignment.Left;
        var p = Draw();
        Assert.True(p.Count(0.05f, 0.05f, 0.95f, 0.25f, Lit) > 100, "no text drawn");
        // The wrapped label ends at column 100, so anything lit to the right of it below row 70
        // has overflowed.
        Assert.Equal(0, p.Count(0.5f, 0.35f, 1f, 1f, Lit));
        // Five words at 20 px in a 90 px box take several lines.
        var rows = Enumerable.Range(70, 120).Where(y => Enumerable.Range(10, 90).Any(x => Lit(p.At(x, y).R, p.At(x, y).G, p.At(x, y).B))).ToArray();
        Assert.True(rows.Max() - rows.Min() > 50, $"text spans rows {rows.Min()}..{rows.Max()}");
    }

    [Fact]
    public void A_pressed_button_is_drawn_pressed_in_and_a_disabled_one_dimmed()
    {
        var pressed = Add<Image>(10, 10, 80, 80, new Color(1, 0, 0));
        pressed.Object.AddComponent<Button>();
        var disabled = Add<Image>(110, 10, 80, 80, new Color(1, 0, 0));
        disabled.Object.AddComponent<Button>().Interactable = false;
        // This is the first button's centre counted from the top-left; counted from the bottom, y
        // = 50 would miss it.
        _runner.PointerDown(new Vector2(50, 50));
        // The runner has to process the press before Draw, which only paints the current state.
        _runner.Step(2);
        var p = Draw();
        Assert.Equal(SelectionState.Pressed, pressed.Object.GetComponent<Button>()!.CurrentState);
        // Pressed in: the outermost pixels of its rectangle are left empty.
        Assert.False(Lit(p.At(11, 11).R, p.At(11, 11).G, p.At(11, 11).B));
        // An untinted panel would show 255, so this range proves a darker tint that is still
        // brighter than the disabled limit of 140.
        Assert.True(p.At(50, 50).R is > 150 and < 230, $"pressed tint {p.At(50, 50).R}");
        Assert.True(p.At(150, 50).R < 140, $"disabled red {p.At(150, 50).R}");
    }
}
