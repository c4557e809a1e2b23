using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Base of the row and column layouts: the active children one after another with <see cref="Spacing"/>
/// between them, each keeping its size along the line; the block is placed by the child alignment.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>When true every child is stretched across the line to the rectangle less the padding.</summary>
    public bool StretchChildrenAcross { get; set; }

    private protected abstract bool Horizontal { get; }

    private protected override void Arrange(List<RectTransform> children, Vector2 size)
    {
        var horizontal = Horizontal;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var total = Spacing * (children.Count - 1);
        for (var i = 0; i < children.Count; i++)
        {
            var s = SizeOf(children[i], size);
            total += horizontal ? s.X : s.Y;
        }
        var (fx, fy) = AlignmentFractions();
        var along = horizontal ? Padding.Left + (inner.X - total) * fx : Padding.Top + (inner.Y - total) * fy;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var s = SizeOf(child, size);
            if (StretchChildrenAcross)
            {
                s = horizontal ? s with { Y = inner.Y } : s with { X = inner.X };
            }
            var topLeft = horizontal
                ? new Vector2(along, Padding.Top + (inner.Y - s.Y) * fy)
                : new Vector2(Padding.Left + (inner.X - s.X) * fx, along);
            Place(child, topLeft, s);
            along += (horizontal ? s.X : s.Y) + Spacing;
        }
    }
}
