/*
 * Builds a screen panel in code and then animates it. Build is the way in: it puts the canvas and
 * this component on one scene object, creates the widgets beneath it and stores those that change
 * later in the component's fields. From then on Update drives the two fills from the elapsed time,
 * while a click on the spin button reaches OnClickSpin, which changes the speed of the spinner
 * handed to Build. The private helpers create and style scene objects and keep no state of their
 * own.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Host.Demo;

/// <summary>
/// The demo scene's interface: a rounded panel with a title, a bar and a ring that fill over time,
/// a button that reverses the tower's spin, and a button that is always disabled.
/// </summary>
public sealed class DemoOverlay : Component
{
    public static readonly Color ButtonColor = new(0.95f, 0.3f, 0.45f);

    /// <summary>
    /// Build assigns these after adding the component, so they are null in an overlay made any
    /// other way; Update and OnClickSpin check for that before using them.
    /// </summary>
    private Image? _bar;
    private Image? _ring;
    private TextLabel? _clicks;
    private int _clickCount;

    /// <summary>The button that turns the tower the other way.</summary>
    public Button? SpinButton { get; private set; }

    /// <summary>
    /// May be null: clicks are then still counted and shown, but nothing turns.
    /// </summary>
    public DemoSpinner? Spinner { get; set; }

    public static DemoOverlay Build(DemoSpinner spinner)
    {
        var canvas = new SceneObject("Demo UI").AddComponent<Canvas>();
        var overlay = canvas.Object.AddComponent<DemoOverlay>();
        overlay.Spinner = spinner;

        var panel = Panel("Panel", canvas.Transform, new Color(0.08f, 0.1f, 0.16f, 0.78f), 24f);
        var rect = panel.RectTransform;
        // Equal anchors fix the size at 480 by 210 instead of stretching it with the canvas, and
        // the pivot on the same bottom-centre point makes the 30 units a gap below the panel.
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 30f);
        rect.SizeDelta = new Vector2(480f, 210f);

        Label("Caption", panel.Transform, "Renderer demo", 30f, Color.White, new Vector2(-40f, 70f), new Vector2(360f, 44f), bold: true);
        overlay._clicks = Label("Clicks", panel.Transform, "Tap the button to turn the tower back", 18f, new Color(0.8f, 0.84f, 0.92f), new Vector2(-40f, 36f), new Vector2(360f, 26f), bold: false);

        var track = Panel("Track", panel.Transform, new Color(1f, 1f, 1f, 0.18f), 9f);
        track.RectTransform.AnchoredPosition = new Vector2(-40f, 2f);
        track.RectTransform.SizeDelta = new Vector2(340f, 18f);
        // The bar is a child stretched over the track, so it follows the track's size and its fill
        // reads as a share of the track's 340 units.
        overlay._bar = Panel("Bar", track.Transform, new Color(0.35f, 0.85f, 0.45f), 9f);
        overlay._bar.RectTransform.Stretch();
        overlay._bar.Type = ImageType.Filled;
        overlay._bar.FillMethod = FillMethod.Horizontal;

        overlay._ring = Panel("Ring", panel.Transform, new Color(1f, 0.8f, 0.2f), 0f);
        overlay._ring.RectTransform.AnchoredPosition = new Vector2(180f, 40f);
        overlay._ring.RectTransform.SizeDelta = new Vector2(70f, 70f);
        // The outline comes from this sprite, which is why the corner radius above is 0.
        overlay._ring.Sprite = RingSprite(64, 0.32f);
        overlay._ring.Type = ImageType.Filled;
        overlay._ring.FillMethod = FillMethod.Radial360;
        overlay._ring.FillOrigin = FillOrigin.Top;

        // The two buttons are 200 wide with centres 220 apart, which leaves a gap of 20; a longer
        // caption has to fit in that width.
        overlay.SpinButton = ButtonWith("Spin", panel.Transform, "Turn back", ButtonColor, new Vector2(-110f, -60f));
        overlay.SpinButton.onClick.AddListener(overlay.OnClickSpin);
        var off = ButtonWith("Off", panel.Transform, "Disabled", new Color(0.3f, 0.55f, 0.95f), new Vector2(110f, -60f));
        off.Interactable = false;
        return overlay;
    }

    public void OnClickSpin()
    {
        if (Spinner != null)
        {
            // Flipping the sign keeps the speed: 40 becomes -40, and the next click makes it 40
            // again.
            Spinner.DegreesPerSecond = -Spinner.DegreesPerSecond;
        }
        _clickCount++;
        Log.Info("Demo: the tower turns the other way.");
        if (_clicks != null)
        {
            _clicks.Text = _clickCount == 1 ? "Turned back once" : $"Turned back {_clickCount} times";
        }
    }

    protected override void Update()
    {
        if (Context.Input.GetKeyDown(Key.Escape))
        {
            Log.Info("Demo: Escape reached the game.");
        }
        var t = Time.Elapsed;
        if (_bar != null)
        {
            // The sine's range of -1 to 1 is mapped to 0 to 1, so the bar swells and shrinks
            // smoothly, one cycle in about 4.8 seconds (2π / 1.3).
            _bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        }
        if (_ring != null)
        {
            // The product is taken before the remainder, so the ring fills in 2.5 seconds and
            // starts again from empty: at t = 3 it is 1.2 % 1 = 0.2.
            _ring.FillAmount = t * 0.4f % 1f;
        }
    }

    /// <summary>A white ring on transparent ground, drawn into a texture in code.</summary>
    public static Sprite RingSprite(int size, float thickness)
    {
        var texture = new Texture(size, size) { Name = "Ring" };
        var outer = size * 0.5f;
        // The thickness is a share of the radius: size 64 and 0.32 give an outer radius of 32 and
        // an inner one of 21.76.
        var inner = outer * (1f - thickness);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distances run from the pixel's centre, hence the 0.5, which keeps the ring
                // symmetric in the texture.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(outer));
                // One pixel of soft edge inside and out.
                var a = Math.Clamp(Math.Min(outer - d, d - inner), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        texture.Apply();
        return new Sprite(texture) { Name = "Ring" };
    }

    private static Image Panel(string name, Transform parent, Color color, float radius)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static TextLabel Label(string name, Transform parent, string text, float size, Color color, Vector2 position, Vector2 box, bool bold)
    {
        var obj = new SceneObject(name, parent);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.RectTransform.AnchoredPosition = position;
        label.RectTransform.SizeDelta = box;
        return label;
    }

    private static Button ButtonWith(string name, Transform parent, string caption, Color color, Vector2 position)
    {
        var image = Panel(name, parent, color, 22f);
        image.RectTransform.AnchoredPosition = position;
        image.RectTransform.SizeDelta = new Vector2(200f, 56f);
        var button = image.Object.AddComponent<Button>();
        var label = new SceneObject("Caption", image.Transform).AddComponent<TextLabel>();
        label.Text = caption;
        label.FontSize = 24f;
        label.Bold = true;
        label.Color = Color.White;
        label.RectTransform.Stretch();
        return button;
    }
}
