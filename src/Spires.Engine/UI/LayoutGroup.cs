using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Base of the components that place the active children of their object: the shared padding, the
/// alignment of the block of children, and the list of children taken part.
/// </summary>
/// <remarks>
/// Children are given top-left anchors and a position (their pivots are kept). A layout is applied by
/// every <see cref="UISystem.Refresh"/> (the start of each frame's update and before drawing), before its
/// children's rectangles are computed, or at once by <see cref="SetLayout"/>. Inactive children take no place.
/// </remarks>
public abstract class LayoutGroup : Component
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private readonly List<RectTransform> _children = new();

    public RectOffset Padding { get; set; } = new();

    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.UpperLeft;

    public RectTransform RectTransform => RectTransform.Require(Object);

    /// <summary>Positions the children now.</summary>
    public void SetLayout() => Apply(RectTransform.Size);

    /// <summary>Places <paramref name="children"/> inside a rectangle of <paramref name="size"/>.</summary>
    private protected abstract void Arrange(List<RectTransform> children, Vector2 size);

    internal void Apply(Vector2 size)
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
            if (rect != null)
            {
                _children.Add(rect);
            }
        }
        if (_children.Count > 0)
        {
            Arrange(_children, size);
        }
        _children.Clear();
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

    /// <summary>The child's size inside a parent of <paramref name="parentSize"/>, as its anchors give it now.</summary>
    private protected static Vector2 SizeOf(RectTransform child, Vector2 parentSize) =>
        (child.AnchorMax - child.AnchorMin) * parentSize + child.SizeDelta;

    protected internal override void Awake() => RectTransform.Require(Object);
}
