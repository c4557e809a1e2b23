using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Something drawn on a canvas (an image or a text label), in its object's rectangle.
/// </summary>
/// <remarks>
/// The drawn state (<see cref="ScreenRect"/>, <see cref="DrawColor"/> and the rest) is refreshed by
/// <see cref="UISystem.Refresh"/>, which the event system runs at the start of every frame's update and a
/// drawing layer runs before it draws; between refreshes it describes the last one.
/// </remarks>
public abstract class Graphic : Component
{
    private RectTransform? _rect;
    private Vector2 _c0;
    private Vector2 _c1;
    private Vector2 _c2;
    private Vector2 _c3;
    internal Selectable? TintSource;
    internal bool HitAllowed;

    /// <summary>Base colour; its alpha makes the graphic translucent.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so reach the controls above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A light effect (a glow, rays) whose picture fills little of its rectangle: left out when the interface
    /// works out what a text or a control stands on, which goes by rectangles.
    /// </summary>
    public bool Decorative { get; set; }

    /// <summary>The rectangle the graphic fills (added to the object when missing).</summary>
    public RectTransform RectTransform => _rect != null && !_rect.Destroyed ? _rect : _rect = RectTransform.Require(Object);

    /// <summary>The root canvas it was last drawn on.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>The colour to draw: <see cref="Color"/> times the control tint times the alpha of the groups above.</summary>
    public Color DrawColor { get; private set; }

    /// <summary>Clears what the interface adds to the drawn state for one refresh (an outline).</summary>
    internal virtual void ResetDrawExtras()
    {
    }

    /// <summary>Replaces the colour to draw until the next refresh (the interface raising a text's contrast).</summary>
    internal void SetDrawColor(Color color) => DrawColor = color;

    /// <summary>Bounds of the rectangle in screen pixels (exact unless the element is turned).</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>Width and height in screen pixels, scale included, before any turn.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The pivot point in screen pixels.</summary>
    public Vector2 ScreenPivot { get; private set; }

    /// <summary>Turn on screen in degrees, clockwise as seen (0 for an upright element).</summary>
    public float ScreenRotation { get; private set; }

    /// <summary>Screen pixels per canvas unit of the element (canvas scale times the transform scales).</summary>
    public float PixelScale { get; private set; }

    /// <summary>
    /// The corners in screen pixels: bottom-left, top-left, top-right, bottom-right of the element
    /// (as seen when upright).
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        corners[0] = _c0;
        corners[1] = _c1;
        corners[2] = _c2;
        corners[3] = _c3;
    }

    /// <summary>The product of the alpha of every <see cref="CanvasGroup"/> above, computed now.</summary>
    public float GroupAlpha
    {
        get
        {
            UISystem.GroupsAbove(Object, out var alpha, out _, out _);
            return alpha;
        }
    }

    /// <summary>The tint of the control that shows its state through this graphic (white when none).</summary>
    public Color Tint => TintSource != null && TintSource.IsActiveAndEnabled && TintSource.TargetGraphic == this ? TintSource.CurrentTint : Color.White;

    /// <summary>True while a scroll view's viewport clips this graphic to <see cref="ClipRect"/>.</summary>
    public bool IsClipped { get; private set; }

    /// <summary>The screen rectangle outside which this graphic is neither drawn nor hit, while <see cref="IsClipped"/>.</summary>
    public Rect ClipRect { get; private set; }

    /// <summary>True when the screen point is inside the last drawn rectangle (and inside its clip).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (IsClipped && !ClipRect.Contains(screen))
        {
            return false;
        }
        ReadOnlySpan<Vector2> c = [_c0, _c1, _c2, _c3];
        return RectTransform.QuadContains(c, screen);
    }

    internal void SetClip(bool clipped, Rect clip)
    {
        IsClipped = clipped;
        ClipRect = clipped ? clip : Rect.Zero;
    }

    protected internal override void Awake() => _rect = RectTransform.Require(Object);

    internal void UpdateDrawState(Canvas canvas, in Matrix3x2 toCanvas, Vector2 size, Vector2 pivot, float canvasScale, float screenHeight, float groupAlpha, bool hitAllowed)
    {
        Canvas = canvas;
        HitAllowed = hitAllowed;
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.CornersOf(toCanvas, size, pivot, c);
        for (var i = 0; i < 4; i++)
        {
            c[i] = RectTransform.CanvasToScreen(c[i], canvasScale, screenHeight);
        }
        _c0 = c[0];
        _c1 = c[1];
        _c2 = c[2];
        _c3 = c[3];
        ScreenRect = RectTransform.Bounds(c);
        var axisX = new Vector2(toCanvas.M11, toCanvas.M12);
        var axisY = new Vector2(toCanvas.M21, toCanvas.M22);
        var sx = axisX.Length();
        var sy = axisY.Length();
        ScreenSize = new Vector2(size.X * sx, size.Y * sy) * canvasScale;
        PixelScale = MathF.Sqrt(MathF.Abs(sx * sy)) * canvasScale;
        ScreenPivot = RectTransform.CanvasToScreen(toCanvas.Translation, canvasScale, screenHeight);
        ScreenRotation = axisX.Y == 0f && axisX.X >= 0f ? 0f : -MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
        var color = Color * Tint;
        DrawColor = color with { A = color.A * groupAlpha };
        ResetDrawExtras();
    }
}
