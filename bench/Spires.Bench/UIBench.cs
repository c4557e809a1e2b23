/*
 * Builds a fixed scene of two canvases under a headless runner, then times whole frames and bare
 * UI refreshes on it. Element places each rectangle, and the local function Frame plays one
 * scripted frame: pointer, step, refresh, then a read of the whole draw list. Measure.Run calls
 * Frame with a counter that runs on from warm-up into the samples, so the pointer's path is not
 * restarted between them. The figures are printed here, not returned.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Bench;

/// <summary>
/// Frame cost of the user interface: two canvases with about 180 graphics (a shop grid of 36 tiles, a
/// display of labels and pips, a menu of buttons), the pointer moving, pressing and clicking, plus the walk
/// over the draw list as the drawing layer does it.
/// </summary>
public static class UIBench
{
    public static void Run()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        var main = new SceneObject("Canvas").AddComponent<Canvas>();
        var shared = new SceneObject("Shared").AddComponent<Canvas>();
        shared.SortOrder = 10;

        var shop = Element("Shop", main.Transform, Vector2.Zero, new Vector2(500f, 800f));
        shop.Object.AddComponent<CanvasGroup>().Alpha = 0.9f;
        shop.Object.AddComponent<Image>().CornerRadius = 24f;
        var grid = shop.Object.AddComponent<GridLayoutGroup>();
        // Four columns of 110 with three gaps of 10 take 470 of the shop's 500 units; 36 tiles
        // make nine rows, 1070 units against its height of 800.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.CellSize = new Vector2(110f, 110f);
        grid.Spacing = new Vector2(10f, 10f);
        var clicks = 0;
        for (var i = 0; i < 36; i++)
        {
            var tile = Element($"Tile{i}", shop.Transform, Vector2.Zero, Vector2.One);
            tile.Object.AddComponent<Image>();
            tile.Object.AddComponent<Button>().onClick.AddListener(() => clicks++);
            Element("Icon", tile.Transform, Vector2.Zero, new Vector2(80f, 80f)).Object.AddComponent<Image>().PreserveAspect = true;
            var price = Element("Price", tile.Transform, new Vector2(0f, -40f), new Vector2(100f, 30f)).Object.AddComponent<TextLabel>();
            price.Text = "250";
        }
        for (var i = 0; i < 20; i++)
        {
            Element($"Label{i}", main.Transform, new Vector2(0f, 400f - i * 30f), new Vector2(300f, 28f)).Object.AddComponent<TextLabel>().Text = "Level 12";
            var pip = Element($"Pip{i}", main.Transform, new Vector2(-200f + i * 20f, 440f), new Vector2(16f, 16f)).Object.AddComponent<Image>();
            pip.Type = ImageType.Filled;
            pip.FillMethod = FillMethod.Radial360;
        }
        for (var i = 0; i < 6; i++)
        {
            var b = Element($"Menu{i}", shared.Transform, new Vector2(0f, -300f + i * 90f), new Vector2(240f, 70f));
            b.Object.AddComponent<Image>();
            b.Object.AddComponent<Button>().onClick.AddListener(() => clicks++);
            Element("Caption", b.Transform, Vector2.Zero, new Vector2(240f, 70f)).Object.AddComponent<TextLabel>().Text = "Play";
        }

        var ui = runner.Context.UI;
        var input = runner.Input;
        void Frame(int f)
        {
            // The pointer's script repeats every 120 frames, moving from (60, 200) at t = 0 to
            // (476.5, 676) at t = 119.
            var t = f % 120;
            var at = new Vector2(60f + t * 3.5f, 200f + t * 4f);
            // Pressed for ten frames (t = 20 to 29) and again for two (t = 80 and 81), moving all
            // the while; set before the step so that the step runs with this frame's pointer.
            input.SetPointer(t is >= 20 and < 30 or >= 80 and < 82, at);
            runner.Step();
            ui.Refresh();
            var list = ui.DrawList;
            var sum = 0f;
            for (var i = 0; i < list.Count; i++)
            {
                var g = list[i];
                sum += g.ScreenRect.Width + g.DrawColor.A;
                if (g is TextLabel label)
                {
                    sum += label.ScreenFontSize + label.Text.Length;
                }
            }
            Sink = sum;
        }

        var frame = 0;
        // The 1200 samples span ten pointer cycles, so each phase is measured equally often
        // wherever the warm-up stops. The clicks printed below include those of the warm-up.
        var r = Measure.Run("ui frame", () => Frame(frame++), warmup: 2400, samples: 1200, double.PositiveInfinity, 0);
        // Even with warmup 0, Measure.Run warms up for a second. Nothing steps the runner or moves
        // the pointer between these calls, so this is the cost of refreshing an idle scene.
        var refresh = Measure.Run("ui refresh alone", ui.Refresh, warmup: 0, samples: 1200, double.PositiveInfinity, 0);
        Console.WriteLine($"{refresh.Name} (layout, rectangles, draw list): median {refresh.MedianMicros:0.0} us");
        Console.WriteLine($"{r.Name} ({ui.DrawList.Count} graphics, 2 canvases, grid of 36, pointer events + draw walk): median {r.MedianMicros:0.0} us, p99 {r.P99Micros:0.0} us, {r.BytesPerOp:0.0} bytes/frame, {clicks} clicks");
    }

    private static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Where the measured loops leave their result, so the work is not optimised away.</summary>
    internal static float Sink;
}
