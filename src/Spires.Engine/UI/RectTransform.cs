using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// The rectangle of a user-interface element, placed inside its parent's rectangle by anchors.
/// </summary>
/// <remarks>
/// Canvas units: the reference layout's units, origin at the bottom-left corner of the canvas,
/// x to the right and y upwards. Screen pixels: origin at the top-left corner, y downwards (the
/// same as <see cref="InputState.PointerPosition"/>).
/// <para>
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent rectangle
/// ((0, 0) its bottom-left corner, (1, 1) its top-right one). The element's size is the distance
/// between its anchor points plus <see cref="SizeDelta"/>; its <see cref="Pivot"/> (a fraction of
/// its own rectangle) sits at the pivot-weighted point between the anchors, moved by
/// <see cref="AnchoredPosition"/>. The anchored position is the x and y of the transform's local
/// position, so anything that moves <see cref="Transform.LocalPosition"/> slides the element. The
/// transform's local scale and its rotation about z scale and turn the element and its children
/// about the pivot.
/// </para>
/// A root <see cref="Canvas"/> ignores all of this: its rectangle is the whole screen.
/// </remarks>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Creates a scene object carrying a rectangle transform, under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>The object's rectangle transform, added when it has none.</summary>
    public static RectTransform Require(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of the rectangle that is placed and turned about, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Size beyond the distance between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Offset of the pivot from its anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Offset of the bottom-left corner from the lower anchor point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the top-right corner from the upper anchor point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The nearest rectangle transform above this one (objects without one are passed through).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.Object.GetComponent<RectTransform>();
                if (r != null)
                {
                    return r;
                }
            }
            return null;
        }
    }

    /// <summary>The root canvas this element is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.Object.GetComponent<Canvas>();
                if (c != null)
                {
                    found = c;
                }
            }
            return found;
        }
    }

    /// <summary>Width and height in the element's own units (before the transform's scale).</summary>
    public Vector2 Size
    {
        get
        {
            Compute(out _, out var size);
            return size;
        }
    }

    /// <summary>The rectangle in the element's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>From the element's own space (pivot at the origin) to canvas units.</summary>
    public Matrix3x2 LocalToCanvasMatrix
    {
        get
        {
            Compute(out var m, out _);
            return m;
        }
    }

    /// <summary>The bounds of the rectangle in canvas units (bottom-left corner, y upwards).</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The bounds of the rectangle in screen pixels (top-left corner, y downwards).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>
    /// The four corners in canvas units: bottom-left, top-left, top-right, bottom-right of the rectangle
    /// (as seen before any rotation).
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        Compute(out var m, out var size);
        CornersOf(m, size, _pivot, corners);
    }

    /// <summary>The same four corners as <see cref="GetWorldCorners"/>, in screen pixels.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetWorldCorners(corners);
        var (scale, height) = ScreenMapping();
        for (var i = 0; i < 4; i++)
        {
            corners[i] = CanvasToScreen(corners[i], scale, height);
        }
    }

    /// <summary>True when the screen point lies inside the (possibly turned) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        return QuadContains(c, screen);
    }

    /// <summary>A screen point in the element's own space (pivot at the origin, y upwards); false when the element is flattened.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Compute(out var m, out _);
        var (scale, height) = ScreenMapping();
        var canvasPoint = new Vector2(screen.X / scale, (height - screen.Y) / scale);
        if (!Matrix3x2.Invert(m, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>Stretches the element over its whole parent, with optional insets.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Sets the size along one axis, keeping the anchors and the pivot where they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == RectAxis.Horizontal)
        {
            _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + _sizeDelta * _pivot;
    }

    private Vector2 ParentSize()
    {
        var parent = ParentRect;
        if (parent == null)
        {
            return Vector2.Zero;
        }
        parent.Compute(out _, out var size);
        return size;
    }

    /// <summary>The matrix to canvas units and the size, following the parent chain.</summary>
    internal void Compute(out Matrix3x2 toCanvas, out Vector2 size)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas)
        {
            size = canvas.Size;
            toCanvas = Matrix3x2.CreateTranslation(_pivot * size);
            return;
        }
        var parent = ParentRect;
        if (parent == null)
        {
            ComputeLocal(Vector2.Zero, Vector2.Zero, out toCanvas, out size);
            return;
        }
        parent.Compute(out var parentMatrix, out var parentSize);
        // Read between two refreshes, the rectangle is still where the layouts above it put it.
        var layout = parent.Object.GetComponent<LayoutGroup>();
        if (layout is { Enabled: true })
        {
            layout.Apply(parentSize);
        }
        var own = GetComponent<LayoutGroup>();
        if (own is { Enabled: true, Fits: true } && !LayoutGroup.PlacedByParent(Object))
        {
            own.Fit();
        }
        ComputeLocal(parentSize, parent._pivot, out var local, out size);
        toCanvas = local * parentMatrix;
    }

    /// <summary>The matrix from this element's space to its parent's space (pivot at the origin), and its size.</summary>
    internal void ComputeLocal(Vector2 parentSize, Vector2 parentPivot, out Matrix3x2 local, out Vector2 size)
    {
        var parentMin = -parentPivot * parentSize;
        var anchorLow = parentMin + _anchorMin * parentSize;
        var anchorHigh = parentMin + _anchorMax * parentSize;
        size = anchorHigh - anchorLow + _sizeDelta;
        var pivotAt = Vector2.Lerp(anchorLow, anchorHigh, _pivot) + AnchoredPosition;

        var transform = Transform;
        var scale = transform.LocalScale;
        var rotation = transform.LocalRotation;
        local = Matrix3x2.CreateTranslation(pivotAt);
        if (rotation != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, rotation);
            local = Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X)) * local;
        }
        if (scale.X != 1f || scale.Y != 1f)
        {
            local = Matrix3x2.CreateScale(scale.X, scale.Y) * local;
        }
    }

    /// <summary>The canvas scale and the screen height that map canvas units to screen pixels.</summary>
    internal (float Scale, float Height) ScreenMapping()
    {
        var canvas = Canvas;
        var scale = canvas?.Scale ?? 1f;
        return (scale, Context.Screen.Height);
    }

    internal static Vector2 CanvasToScreen(Vector2 p, float scale, float screenHeight) =>
        new(p.X * scale, screenHeight - p.Y * scale);

    internal static void CornersOf(in Matrix3x2 m, Vector2 size, Vector2 pivot, Span<Vector2> corners)
    {
        var min = -pivot * size;
        var max = min + size;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }

    internal static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Point in a convex quadrilateral given in order (either winding); a flat one holds nothing.</summary>
    internal static bool QuadContains(ReadOnlySpan<Vector2> c, Vector2 p)
    {
        var area = Cross(c[1] - c[0], c[2] - c[0]) + Cross(c[2] - c[0], c[3] - c[0]);
        if (MathF.Abs(area) < 1e-6f)
        {
            return false;
        }
        var sign = MathF.Sign(area);
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) & 3];
            if (Cross(b - a, p - a) * sign < -1e-4f)
            {
                return false;
            }
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
