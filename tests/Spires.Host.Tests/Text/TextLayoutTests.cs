/*
 * Checks where text is broken into lines, with a fixed-width measure in place of a font so that
 * each row's widths can be counted by hand.
 */
using Spires.Host.Text;

namespace Spires.Host.Tests.Text;

public class TextLayoutTests
{
    /// <summary>Every character 10 units wide at any size.</summary>
    private sealed class Mono : ILineMeasure
    {
        public float MeasureLine(ReadOnlySpan<char> text, float size, float spacing = 0f) => text.Length * 10f;
    }

    /// <summary>
    /// Break reports start and length pairs into the given list; cutting them from the text shows
    /// which spaces and line breaks were left out.
    /// </summary>
    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<(int Start, int Length)>();
        TextLayout.Break(text, new Mono(), 20f, width, wrap, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At width 70 "one two" is exactly 70 units and still fits. At 60 "one  two" needs 80, so it
    /// breaks and both spaces go. A word wider than the line stays whole, as does "と、", 20 units on
    /// a width of 15.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 70f, new[] { "one two", "three" })]
    [InlineData("one two three", 30f, new[] { "one", "two", "three" })]
    [InlineData("one  two", 80f, new[] { "one  two" })]
    [InlineData("one  two", 60f, new[] { "one", "two" })]
    [InlineData("unbreakable word", 50f, new[] { "unbreakable", "word" })]
    [InlineData("  lead", 100f, new[] { "lead" })]
    [InlineData("a\nb c\n\nd", 1000f, new[] { "a", "b c", "", "d" })]
    [InlineData("a\r\nb", 1000f, new[] { "a", "b" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("長押しで発射。", 40f, new[] { "長押しで", "発射。" })] // no break before a closing mark
    [InlineData("あと、コイン", 15f, new[] { "あ", "と、", "コ", "イ", "ン" })]
    [InlineData("レベル 12です", 60f, new[] { "レベル", "12です" })]
    public void Lines_break_at_line_breaks_and_before_the_word_that_would_overflow(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_count()
    {
        // The first line is 130 units on a width of 30 and still stays whole.
        Assert.Equal(["one two three", "four"], Lines("one two three\nfour", 30f, wrap: false));
    }
}
