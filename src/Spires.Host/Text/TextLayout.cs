namespace Spires.Host.Text;

/// <summary>
/// Breaks text into lines: at every line break, and, when wrapping, before the word that would make
/// a line wider than the box (a single word wider than the box keeps a line of its own); in Chinese
/// and Japanese each letter counts as a word, so those lines break between letters. Lines are
/// (start, length) ranges into the text, without the spaces at a wrap.
/// </summary>
public static class TextLayout
{
    public static void Break(ReadOnlySpan<char> text, ILineMeasure measure, float size, float maxWidth, bool wrap, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        var paragraphStart = 0;
        while (true)
        {
            var rest = text[paragraphStart..];
            var end = rest.IndexOf('\n');
            var length = end >= 0 ? end : rest.Length;
            if (length > 0 && rest[length - 1] == '\r')
            {
                length--;
            }
            if (wrap && maxWidth > 0f)
            {
                WrapParagraph(text, paragraphStart, length, measure, size, maxWidth, lines);
            }
            else
            {
                lines.Add((paragraphStart, length));
            }
            if (end < 0)
            {
                break;
            }
            paragraphStart += end + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> text, int start, int length, ILineMeasure measure, float size, float maxWidth, List<(int, int)> lines)
    {
        var space = measure.MeasureLine(" ", size);
        var end = start + length;
        var i = start;
        while (i < end && text[i] == ' ')
        {
            i++;
        }
        if (i >= end)
        {
            lines.Add((start, 0));
            return;
        }
        var lineStart = i;
        var lineEnd = i; // end of the last word on the line
        var width = 0f;
        while (i < end)
        {
            var wordStart = i;
            while (i < end && text[i] != ' ')
            {
                i++;
                // Chinese and Japanese run without spaces: a line may break after any of their letters,
                // though not before a closing mark.
                if (IsWide(text[i - 1]) && (i >= end || !IsClosing(text[i])))
                {
                    break;
                }
            }
            var wordWidth = measure.MeasureLine(text[wordStart..i], size);
            var gap = lineEnd > lineStart ? space * (wordStart - lineEnd) : 0f;
            if (lineEnd > lineStart && width + gap + wordWidth > maxWidth)
            {
                lines.Add((lineStart, lineEnd - lineStart));
                lineStart = wordStart;
                width = wordWidth;
            }
            else
            {
                width += gap + wordWidth;
            }
            lineEnd = i;
            while (i < end && text[i] == ' ')
            {
                i++;
            }
        }
        lines.Add((lineStart, lineEnd - lineStart));
    }

    /// <summary>A letter or mark of the scripts written without spaces (kana, CJK ideographs, full-width forms).</summary>
    public static bool IsWide(char c) => c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');

    private const string CLOSING = "、。，．！？：；）」』】〕〉》・ー…々ゝゞっゃゅょゎァィゥェォッャュョヮヵヶぁぃぅぇぉ!?)]}";

    private static bool IsClosing(char c) => CLOSING.Contains(c);
}
