namespace Spires.Engine;

/// <summary>Measures how wide a text is drawn, so layouts can size elements to the text they hold.</summary>
public interface ITextMeasure
{
    /// <summary>The width of the widest line of <paramref name="text"/> at a line height of <paramref name="fontSize"/>, in the same units.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);
}
