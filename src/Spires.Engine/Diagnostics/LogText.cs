using System.Globalization;
using System.Text;

namespace Spires.Engine;

/// <summary>
/// Makes a message safe to write as one log line: control characters (line breaks, carriage returns,
/// escape sequences, C1 controls), the Unicode line and paragraph separators and lone surrogates are
/// written as escapes (<c>\n</c>, <c>\r</c>, <c>\t</c>, <c>\u001B</c>), so text from outside (an
/// answer body, a header, a file name) can neither begin a line of its own that looks like the game's
/// nor drive the terminal. Everything else is kept as it is.
/// </summary>
public static class LogText
{
    /// <summary><paramref name="message"/> with every character that could break the line or reach the terminal escaped; the same instance when there is none.</summary>
    public static string Escape(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return "";
        }
        var first = FirstUnsafe(message);
        if (first < 0)
        {
            return message;
        }
        var result = new StringBuilder(message.Length + 16);
        result.Append(message, 0, first);
        for (var i = first; i < message.Length; i++)
        {
            var c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                result.Append(c).Append(message[++i]);
                continue;
            }
            if (!IsUnsafe(c))
            {
                result.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n':
                    result.Append("\\n");
                    break;
                case '\r':
                    result.Append("\\r");
                    break;
                case '\t':
                    result.Append("\\t");
                    break;
                default:
                    result.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return result.ToString();
    }

    private static int FirstUnsafe(string message)
    {
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                i++;
                continue;
            }
            if (IsUnsafe(c))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c);
}
