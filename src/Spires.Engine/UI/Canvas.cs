using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// The root of a user interface: covers the whole screen and scales a layout made for a reference
/// resolution to the actual screen size.
/// </summary>
/// <remarks>
/// With the default <see cref="CanvasScaleMode.ScaleWithScreenSize"/> and
/// <see cref="CanvasMatchMode.Expand"/> the scale is the smaller of width / reference width and
/// height / reference height, so the whole reference layout stays visible and readable in any window:
/// a portrait layout shown in a wide window keeps its height and gains room at the sides. The layout
/// area (<see cref="Size"/>) is the screen divided by the scale. Canvases are drawn in ascending
/// <see cref="SortOrder"/> (ties: the one enabled first is drawn first), so the highest is on top.
/// A canvas inside another canvas is an ordinary element of the outer one.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>The portrait reference layout of the game's screens.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(540f, 960f);

    private int _sortOrder;

    /// <summary>Draw order among canvases: higher is drawn later, on top, and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public CanvasMatchMode MatchMode { get; set; } = CanvasMatchMode.Expand;

    /// <summary>With <see cref="CanvasMatchMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale used with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var screen = Context.Screen;
            var scale = ComputeScale(screen.Width, screen.Height);
            return scale > 0f && float.IsFinite(scale) ? scale : 1f;
        }
    }

    /// <summary>The layout area in canvas units: the screen divided by <see cref="Scale"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Context.Screen;
            var scale = Scale;
            return new Vector2(Math.Max(screen.Width, 0) / scale, Math.Max(screen.Height, 0) / scale);
        }
    }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.Object.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public RectTransform RectTransform => RectTransform.Require(Object);

    /// <summary>Converts a screen point (pixels, top-left origin) to canvas units (bottom-left origin).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var scale = Scale;
        return new Vector2(screen.X / scale, (Context.Screen.Height - screen.Y) / scale);
    }

    /// <summary>Converts a point in canvas units to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => RectTransform.CanvasToScreen(canvas, Scale, Context.Screen.Height);

    /// <summary>The scale for a screen of the given size.</summary>
    public float ComputeScale(int width, int height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ScaleFactor;
        }
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || width <= 0 || height <= 0)
        {
            return 1f;
        }
        var byWidth = width / reference.X;
        var byHeight = height / reference.Y;
        return MatchMode switch
        {
            CanvasMatchMode.Shrink => Math.Max(byWidth, byHeight),
            CanvasMatchMode.MatchWidthOrHeight => MathF.Pow(2f,
                float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            _ => Math.Min(byWidth, byHeight),
        };
    }

    protected internal override void Awake() => RectTransform.Require(Object);

    protected internal override void OnEnable() => Context.UI.AddCanvas(this);

    protected internal override void OnDisable() => Context.UI.RemoveCanvas(this);
}
