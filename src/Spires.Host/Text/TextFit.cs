namespace Spires.Host.Text;

/// <summary>
/// The size a label's text is drawn at so that it stays inside its box: its own size when it fits, else
/// the largest smaller size that does, down to <see cref="SMALLEST"/> of its own (a longer language or a
/// larger text setting then shrinks a tight caption a little instead of running over its neighbours).
/// </summary>
public static class TextFit
{
    /// <summary>The smallest share of its own size a text is shrunk to.</summary>
    public const float SMALLEST = 0.6f;

    private const float STEP = 0.95f;

    /// <summary>How far past its box's height a single line may stand (its glyphs sit inside the line's height).</summary>
    private const float SINGLE_LINE_OVERHANG = 1.3f;

    /// <summary>
    /// The size to draw <paramref name="text"/> at in a box of <paramref name="width"/> by
    /// <paramref name="height"/>, and whether it fits there; <paramref name="lines"/> holds its lines at that size.
    /// </summary>
    public static (float Size, bool Fits) Fit(ReadOnlySpan<char> text, ILineMeasure measure, float size, float width, float height,
        bool wrap, float lineSpacing, List<(int Start, int Length)> lines)
    {
        var smallest = size * SMALLEST;
        var current = size;
        while (true)
        {
            if (Fits(text, measure, current, width, height, wrap, lineSpacing, lines))
            {
                return (current, true);
            }
            var next = current * STEP;
            if (next < smallest)
            {
                return (current, false);
            }
            current = next;
        }
    }

    /// <summary>Whether <paramref name="text"/> at <paramref name="size"/> fits the box (its lines left in <paramref name="lines"/>).</summary>
    public static bool Fits(ReadOnlySpan<char> text, ILineMeasure measure, float size, float width, float height, bool wrap, float lineSpacing,
        List<(int Start, int Length)> lines)
    {
        TextLayout.Break(text, measure, size, width, wrap, lines);
        // Half a pixel of slack: a text measured exactly as wide as its box fits.
        foreach (var (start, length) in lines)
        {
            if (measure.MeasureLine(text.Slice(start, length), size) > width + 0.5f)
            {
                return false;
            }
        }
        if (lines.Count <= 1)
        {
            // A single line centred in its box may reach a little beyond it without touching anything.
            return size <= height * SINGLE_LINE_OVERHANG + 0.5f;
        }
        var block = size + size * lineSpacing * (lines.Count - 1);
        return block <= height + 0.5f;
    }
}
