using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from the top left, and
/// sizes each child to the cell. The block of cells is placed inside the rectangle less the padding by the
/// child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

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

    private protected override Vector2 Measure(List<RectTransform> children, Vector2 size)
    {
        if (children.Count == 0)
        {
            return Vector2.Zero;
        }
        var count = children.Count;
        var columns = ColumnCount(count, size.X);
        var rows = (count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, count);
        return new Vector2(usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
    }

    private protected override void Arrange(List<RectTransform> children, Vector2 size)
    {
        var count = children.Count;
        var columns = ColumnCount(count, size.X);
        var rows = (count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, count);
        var cell = CellSize;
        var spacing = Spacing;
        var blockWidth = usedColumns * cell.X + (usedColumns - 1) * spacing.X;
        var blockHeight = rows * cell.Y + (rows - 1) * spacing.Y;
        var (fx, fy) = AlignmentFractions();
        var startX = Padding.Left + (size.X - Padding.Horizontal - blockWidth) * fx;
        var startY = Padding.Top + (size.Y - Padding.Vertical - blockHeight) * fy;
        for (var i = 0; i < count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(children[i], new Vector2(startX + column * (cell.X + spacing.X), startY + row * (cell.Y + spacing.Y)), cell);
        }
    }
}
