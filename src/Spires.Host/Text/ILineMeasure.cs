namespace Spires.Host.Text;

/// <summary>Measures the width of a run of text on one line.</summary>
public interface ILineMeasure
{
    /// <summary>Width of <paramref name="text"/> (no line breaks) at <paramref name="size"/> pixels.</summary>
    float MeasureLine(ReadOnlySpan<char> text, float size, float spacing = 0f);
}
