using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Base of the row and column layouts (stacks): the active children one after another with
/// <see cref="Spacing"/> between them, each keeping its size along the line; the block is placed by the
/// child alignment. Room left over along the line goes to the children with a flexible share
/// (<see cref="LayoutElement"/>), in proportion to it, and room lacking is taken from them (in a row without
/// one, from every child in proportion to its width); a child with a
/// flexible share across the line is stretched across it, and in a column no child is wider than it.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly List<Vector2> _sizes = new();

    public float Spacing { get; set; }

    /// <summary>When true every child is stretched across the line to the rectangle less the padding.</summary>
    public bool StretchChildrenAcross { get; set; }

    private protected abstract bool Horizontal { get; }

    private protected override Vector2 Measure(List<RectTransform> children, Vector2 size)
    {
        if (children.Count == 0)
        {
            return Vector2.Zero;
        }
        var horizontal = Horizontal;
        var along = Spacing * (children.Count - 1);
        var across = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var s = SizeOf(children[i], size);
            along += horizontal ? s.X : s.Y;
            across = MathF.Max(across, horizontal ? s.Y : s.X);
        }
        return horizontal ? new Vector2(along, across) : new Vector2(across, along);
    }

    private protected override void Arrange(List<RectTransform> children, Vector2 size)
    {
        var horizontal = Horizontal;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var total = Spacing * (children.Count - 1);
        var shares = 0f;
        _sizes.Clear();
        for (var i = 0; i < children.Count; i++)
        {
            var s = SizeOf(children[i], size);
            _sizes.Add(s);
            total += horizontal ? s.X : s.Y;
            var flexible = FlexibleOf(children[i]);
            shares += horizontal ? flexible.X : flexible.Y;
        }
        var free = (horizontal ? inner.X : inner.Y) - total;
        // Room left over goes to the flexible children; room lacking is taken from them (a long text squeezed).
        var grow = shares > 0f ? free / shares : 0f;
        // In a row without a flexible child to give up room, every child gives up its share of what is lacking.
        var squeeze = horizontal && shares <= 0f && free < 0f ? MathF.Max(0f, 1f + free / MathF.Max(1f, total - Spacing * (children.Count - 1))) : 1f;
        var (fx, fy) = AlignmentFractions();
        var block = shares > 0f || squeeze < 1f ? 0f : free;
        var along = horizontal ? Padding.Left + block * fx : Padding.Top + block * fy;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var s = _sizes[i];
            var flexible = FlexibleOf(child);
            if (horizontal)
            {
                s.X = MathF.Max(0f, s.X + grow * flexible.X) * squeeze;
                if (StretchChildrenAcross || flexible.Y > 0f)
                {
                    s.Y = inner.Y;
                }
            }
            else
            {
                s.Y = MathF.Max(0f, s.Y + grow * flexible.Y);
                // Never wider than the column: a text wider than that is squeezed into it.
                s.X = StretchChildrenAcross || flexible.X > 0f ? inner.X : MathF.Min(s.X, MathF.Max(0f, inner.X));
            }
            var topLeft = horizontal
                ? new Vector2(along, Padding.Top + (inner.Y - s.Y) * fy)
                : new Vector2(Padding.Left + (inner.X - s.X) * fx, along);
            Place(child, topLeft, s);
            along += (horizontal ? s.X : s.Y) + Spacing;
        }
        _sizes.Clear();
    }
}
