namespace Spires.Engine;

/// <summary>
/// A text width from the shapes of the letters alone, close to (and rather wider than) a plain sans-serif
/// font: narrow strokes, wide letters, capitals and the rest each take a fixed share of the line height.
/// The same figure headless and in a window, so a layout sized by it is the same in both.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    private const float NARROW = 0.3f;
    private const float REGULAR = 0.55f;
    private const float CAPITAL = 0.68f;
    private const float WIDE = 0.86f;
    private const float FULL = 1.05f;
    private const float SPACE = 0.3f;
    private const float BOLD_FACTOR = 1.1f;

    /// <summary>The measure every context starts with.</summary>
    public static readonly EstimatedTextMeasure Instance = new();

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var widest = 0f;
        var line = 0f;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }
            line += Share(c);
        }
        widest = MathF.Max(widest, line);
        return widest * fontSize * (bold ? BOLD_FACTOR : 1f);
    }

    private static float Share(char c) => c switch
    {
        ' ' => SPACE,
        'i' or 'j' or 'l' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'f' or 't' or 'r' => NARROW,
        'm' or 'w' or 'M' or 'W' or '%' or '@' => WIDE,
        _ when char.IsUpper(c) || char.IsDigit(c) => CAPITAL,
        // Kana, CJK ideographs and full-width forms fill a square.
        >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' => FULL,
        _ => REGULAR,
    };
}
