using System.Globalization;
using Spires.Engine;

/// <summary>A points pop-up: "+5" for a gain, "-3" for a loss ("-0" for nothing).</summary>
public class PointsFeedback : Component
{
    internal TextLabel? _text;

    /// <summary>Texts already written, shared by pop-ups that show the same gains, so showing one again makes no new string.</summary>
    internal Dictionary<int, string>? _texts;

    private int _value;
    private bool _written;

    public int Value
    {
        get => _value;
        set
        {
            // A pop-up reused for the same gain keeps its text: no new string while the gain stays the same.
            if (_written && value == _value)
            {
                return;
            }
            _written = _text != null;
            if (_text != null)
            {
                if (_texts == null || !_texts.TryGetValue(value, out var text))
                {
                    text = TextOf(value);
                    _texts?.Add(value, text);
                }
                _text.Text = text;
            }
            _value = value;
        }
    }

    /// <summary>"+v" for a gain, "-|v|" otherwise.</summary>
    public static string TextOf(int value) => value > 0
        ? "+" + value.ToString(CultureInfo.InvariantCulture)
        : "-" + Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);
}
