using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from the top left, and
/// sizes each child to the cell.
/// </summary>
/// <remarks>
/// The block of cells is placed inside the rectangle less <see cref="Padding"/> by
/// <see cref="ChildAlignment"/>. Children are given top-left anchors, the cell size and a position;
/// their pivots are kept. The layout is applied by every <see cref="UISystem.Refresh"/> (so at the start
/// of each frame's update and before drawing), or at once by <see cref="SetLayout"/>.
/// </remarks>
public sealed class GridLayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();
    private int _constraintCount = 2;

    public RectOffset Padding { get; set; } = new();

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.UpperLeft;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    public RectTransform RectTransform => RectTransform.Require(Object);

    /// <summary>The number of columns for <paramref name="childCount"/> children in a rectangle <paramref name="width"/> wide.</summary>
    public int ColumnCount(int childCount, float width)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return _constraintCount;
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (childCount + _constraintCount - 1) / _constraintCount);
            default:
                var step = CellSize.X + Spacing.X;
                if (step <= 0f)
                {
                    return Math.Max(1, childCount);
                }
                var fit = (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / step);
                return Math.Max(1, fit);
        }
    }

    /// <summary>Positions the children now.</summary>
    public void SetLayout() => Apply(RectTransform.Size);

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
        var count = _children.Count;
        if (count == 0)
        {
            return;
        }
        var columns = ColumnCount(count, size.X);
        var rows = (count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, count);
        var cell = CellSize;
        var spacing = Spacing;
        var blockWidth = usedColumns * cell.X + (usedColumns - 1) * spacing.X;
        var blockHeight = rows * cell.Y + (rows - 1) * spacing.Y;
        var (fx, fy) = Fractions(ChildAlignment);
        var startX = Padding.Left + (size.X - Padding.Horizontal - blockWidth) * fx;
        var startY = Padding.Top + (size.Y - Padding.Vertical - blockHeight) * fy;
        var topLeft = new Vector2(0f, 1f);
        for (var i = 0; i < count; i++)
        {
            var child = _children[i];
            var column = i % columns;
            var row = i / columns;
            var x = startX + column * (cell.X + spacing.X);
            var y = startY + row * (cell.Y + spacing.Y);
            var pivot = child.Pivot;
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
            child.SizeDelta = cell;
            child.AnchoredPosition = new Vector2(x + pivot.X * cell.X, -(y + (1f - pivot.Y) * cell.Y));
        }
        _children.Clear();
    }

    protected internal override void Awake() => RectTransform.Require(Object);

    private static (float X, float Y) Fractions(LayoutAlignment a)
    {
        var column = (int)a % 3;
        var row = (int)a / 3;
        return (column * 0.5f, row * 0.5f);
    }
}
