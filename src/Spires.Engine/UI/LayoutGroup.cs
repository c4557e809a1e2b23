using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Base of the components that place the active children of their object: the shared padding, the
/// alignment of the block of children, the list of children taken part, and the fitting of the
/// object's own rectangle to its content.
/// </summary>
/// <remarks>
/// Children are given top-left anchors and a position (their pivots are kept). A layout is applied by
/// every <see cref="UISystem.Refresh"/> (the start of each frame's update and before drawing), before its
/// children's rectangles are computed, or at once by <see cref="SetLayout"/>. Inactive children, and
/// children whose <see cref="LayoutElement.Ignore"/> is set, take no place; a child that is shown, hidden
/// or resized moves the others on the next refresh.
/// <para>
/// With <see cref="FitWidth"/> or <see cref="FitHeight"/> the group's own rectangle takes the size of its
/// content plus the padding (at least <see cref="MinSize"/>) before its children are placed, so a card
/// grows with a row added and shrinks with a row hidden. A child that is itself a fitting group is
/// measured the same way first. Fitting sets the rectangle's size along an axis whose anchors coincide.
/// </para>
/// </remarks>
public abstract class LayoutGroup : Component
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private readonly List<RectTransform> _children = new();
    private Vector2? _lastSize;

    public RectOffset Padding { get; set; } = new();

    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.UpperLeft;

    /// <summary>When true the rectangle is as wide as its content plus the padding.</summary>
    public bool FitWidth { get; set; }

    /// <summary>When true the rectangle is as high as its content plus the padding.</summary>
    public bool FitHeight { get; set; }

    /// <summary>The smallest size fitting gives the rectangle.</summary>
    public Vector2 MinSize { get; set; }

    /// <summary>The largest size fitting gives the rectangle along each axis (0: no limit); content wider than that is squeezed into it.</summary>
    public Vector2 MaxSize { get; set; }

    public RectTransform RectTransform => RectTransform.Require(Object);

    /// <summary>The size of the content plus the padding, at least <see cref="MinSize"/> and at most <see cref="MaxSize"/>, as the children stand now.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            Collect();
            // The size it was last laid out at (its own size is computed from this, so it is not asked here).
            var size = Vector2.Max(MinSize, Measure(_children, _lastSize ?? RectTransform.SizeDelta) + new Vector2(Padding.Horizontal, Padding.Vertical));
            _children.Clear();
            if (MaxSize.X > 0f)
            {
                size.X = MathF.Min(size.X, MathF.Max(MaxSize.X, MinSize.X));
            }
            if (MaxSize.Y > 0f)
            {
                size.Y = MathF.Min(size.Y, MathF.Max(MaxSize.Y, MinSize.Y));
            }
            return size;
        }
    }

    /// <summary>Fits the rectangle (when asked to) and positions the children now.</summary>
    public void SetLayout()
    {
        Fit();
        Apply(RectTransform.Size);
    }

    /// <summary>Places <paramref name="children"/> inside a rectangle of <paramref name="size"/>.</summary>
    private protected abstract void Arrange(List<RectTransform> children, Vector2 size);

    /// <summary>The size the children take together, without the padding, in a rectangle of <paramref name="size"/>.</summary>
    private protected abstract Vector2 Measure(List<RectTransform> children, Vector2 size);

    internal bool Fits => FitWidth || FitHeight;

    /// <summary>Sets the rectangle's size along the fitted axes to <see cref="PreferredSize"/>.</summary>
    internal void Fit()
    {
        if (!Fits)
        {
            return;
        }
        var rect = RectTransform;
        var preferred = PreferredSize;
        var delta = rect.SizeDelta;
        if (FitWidth && rect.AnchorMin.X == rect.AnchorMax.X)
        {
            delta.X = preferred.X;
        }
        if (FitHeight && rect.AnchorMin.Y == rect.AnchorMax.Y)
        {
            delta.Y = preferred.Y;
        }
        rect.SizeDelta = delta;
    }

    /// <summary>True when the object is one a layout group on its parent places (it takes part, not ignored).</summary>
    internal static bool PlacedByParent(SceneObject obj) =>
        obj.GetComponent<LayoutElement>() is not { Enabled: true, Ignore: true }
        && obj.Transform.Parent?.Object.GetComponent<LayoutGroup>() is { Enabled: true };

    internal void Apply(Vector2 size)
    {
        _lastSize = size;
        Collect();
        if (_children.Count > 0)
        {
            Arrange(_children, size);
        }
        _children.Clear();
    }

    private void Collect()
    {
        _children.Clear();
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Object;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var rect = child.GetComponent<RectTransform>();
            var element = child.GetComponent<LayoutElement>();
            if (rect != null && !(element is { Enabled: true, Ignore: true }))
            {
                _children.Add(rect);
            }
        }
    }

    /// <summary>The alignment as fractions of the free room: 0 left or top, 0.5 centre, 1 right or bottom.</summary>
    private protected (float X, float Y) AlignmentFractions()
    {
        var a = (int)ChildAlignment;
        return (a % 3 * 0.5f, a / 3 * 0.5f);
    }

    /// <summary>Places a child with its top-left corner <paramref name="topLeft"/> from the rectangle's top-left corner, downwards.</summary>
    private protected static void Place(RectTransform child, Vector2 topLeft, Vector2 cellSize)
    {
        var pivot = child.Pivot;
        child.AnchorMin = TopLeft;
        child.AnchorMax = TopLeft;
        child.SizeDelta = cellSize;
        child.AnchoredPosition = new Vector2(topLeft.X + pivot.X * cellSize.X, -(topLeft.Y + (1f - pivot.Y) * cellSize.Y));
    }

    /// <summary>
    /// The size a child is laid out at inside a parent of <paramref name="parentSize"/>: a fitting group's
    /// preferred size along its fitted axes, an element's layout size, else the size its anchors give it now.
    /// </summary>
    private protected static Vector2 SizeOf(RectTransform child, Vector2 parentSize)
    {
        var element = child.GetComponent<LayoutElement>();
        var size = element is { Enabled: true } ? element.LayoutSize() : (child.AnchorMax - child.AnchorMin) * parentSize + child.SizeDelta;
        var group = child.GetComponent<LayoutGroup>();
        if (group is { Enabled: true, Fits: true })
        {
            var preferred = group.PreferredSize;
            size = new Vector2(group.FitWidth ? preferred.X : size.X, group.FitHeight ? preferred.Y : size.Y);
        }
        return size;
    }

    /// <summary>The child's flexible shares (width, height), 0 when it has none.</summary>
    private protected static Vector2 FlexibleOf(RectTransform child)
    {
        var element = child.GetComponent<LayoutElement>();
        return element is { Enabled: true } ? new Vector2(element.FlexibleWidth, element.FlexibleHeight) : Vector2.Zero;
    }

    protected internal override void Awake() => RectTransform.Require(Object);
}
