using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Spires.Game.Platform;

namespace Spires.Game.Attribution;

/// <summary>
/// Makes the configuration document safe to log: the values of its credential members are
/// replaced by <see cref="Secrets.MASK"/>, everything else is kept as received. It is given the very
/// text the configuration reader reads (see <see cref="ReadableText"/>), so what the reader could take
/// as a credential the mask sees as one.
/// </summary>
public static partial class ServerDataLog
{
    /// <summary>Members whose values never reach the log: the two credentials of the first attribution
    /// SDK, the key that obtains the second one, the app id of the unused slot and the app token of the
    /// third (masked in the event record as well).</summary>
    public static readonly IReadOnlyList<string> SecretMembers = ["SingularAPIKey", "SingularSecretKey", "TenjinId", "KochavaId", "AdjustId"];

    /// <summary>
    /// Names that carry a credential wherever they turn up in text from outside (a header line, a status
    /// line, a query): an API key, a secret, a token, a password, an authorization.
    /// </summary>
    private const string GENERIC_NAMES = @"[A-Za-z0-9]*(?:[_-])?(?:api[_-]?key|secret(?:[_-]?key)?|access[_-]?token|auth[_-]?token|token|password|passwd|authorization)";

    /// <summary>
    /// A credential's name in running text, in any letter case, with any of its letters written as a
    /// JSON escape (<c>\u0053</c>) or a stray replacement character (an invalid byte) between them, not
    /// part of a longer word; then its own closing quote, if any, escaped once or more when the text is
    /// JSON inside a JSON string.
    /// </summary>
    private static readonly string NamePattern = "(?<![A-Za-z0-9_])(?:" + string.Join("|", SecretMembers.Select(EscapableName)) + "|" + GENERIC_NAMES + ")(?![A-Za-z0-9_])(?:\\\\*[\"'])?";

    /// <summary>
    /// What may stand between a name and its value in text that is not JSON: blanks, ':' or '=', HTML
    /// tags (<c>&lt;/td&gt;&lt;td&gt;</c>), an escaped quote, or an attribute that carries the value
    /// (<c>name="SingularAPIKey" value="…"</c>). Then the value: quoted up to its closing quote, or a
    /// run of characters up to the next blank or delimiter. An authorization scheme before the value
    /// (<c>Authorization: Bearer &lt;token&gt;</c>) is kept and the credential after it masked.
    /// </summary>
    private static readonly Regex TextPattern = new(
        NamePattern
        + """(?<sep>(?:\s|[:=>]|</?[A-Za-z][^<>]*>|&quot;|&#3[49];|\b(?:value|content)\s*=)*)"""
        + """(?<scheme>(?:Bearer|Basic|Token|Negotiate|NTLM)[ \t]+(?=[^\s"'<>,;&}\])\\]))?"""
        + """(?:(?<q>\\*["'])[^"'\r\n]*?(?:\k<q>|(?=["'\r\n])|$)|[^\s"'<>,;&}\])\\]+)""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Compiled);

    /// <summary>
    /// The text the configuration is read from: the decoded body without the byte order marks it may
    /// start with (a body can carry several, one per encoding step it went through). The reader and
    /// <see cref="MaskSecrets"/> are both given this text.
    /// </summary>
    public static string ReadableText(string? body) => (body ?? "").TrimStart('\uFEFF');

    /// <summary>The body with every credential value masked, at any depth; text that is not JSON is masked by pattern.</summary>
    public static string MaskSecrets(string? body)
    {
        if (string.IsNullOrEmpty(body))
        {
            return "";
        }
        // A JSON document has its credential members found by the tokenizer; whatever is left as text
        // (text that is not JSON, the rest of a document that breaks off, a credential inside a string)
        // is masked by pattern.
        var masked = TryMaskJson(body, out var json) ? json : body;
        return TextPattern.Replace(masked, MaskText);
    }

    private static string MaskText(Match m)
    {
        var quote = m.Groups["q"].Success ? m.Groups["q"].Value : "";
        var kept = m.Groups["scheme"].Success ? m.Groups["scheme"] : m.Groups["sep"];
        var valueStart = kept.Index + kept.Length;
        return m.Value[..(valueStart - m.Index)] + quote + Secrets.MASK + quote;
    }

    /// <summary>
    /// Finds the value tokens of credential members with the JSON tokenizer (which sees through escapes)
    /// and replaces just those spans. A document that breaks off or goes wrong part-way keeps what was
    /// read up to there (with its credentials found by the tokenizer); the rest is left to the pattern,
    /// or masked whole when it is the value of a credential. False when not even the start is JSON.
    /// </summary>
    private static bool TryMaskJson(string body, out string masked)
    {
        masked = body;
        var bytes = Encoding.UTF8.GetBytes(body);
        var spans = new List<(int Start, int Length)>();
        var consumed = 0;
        var maskNext = false;
        string? tail = null;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    maskNext = IsSecret(reader.GetString());
                    consumed = (int)reader.BytesConsumed;
                    continue;
                }
                if (maskNext)
                {
                    var start = (int)reader.TokenStartIndex;
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    {
                        reader.Skip();
                    }
                    var end = (int)reader.BytesConsumed;
                    spans.Add((start, end - start));
                    maskNext = false;
                }
                consumed = (int)reader.BytesConsumed;
            }
        }
        catch (JsonException)
        {
            if (consumed == 0)
            {
                return false;
            }
            var rest = Encoding.UTF8.GetString(bytes, consumed, bytes.Length - consumed);
            tail = maskNext ? LeadPattern().Match(rest).Value + "\"" + Secrets.MASK + "\"" : rest;
            spans.RemoveAll(s => s.Start + s.Length > consumed);
        }
        var limit = tail == null ? bytes.Length : consumed;
        var result = new StringBuilder(body.Length);
        var at = 0;
        foreach (var (start, length) in spans)
        {
            result.Append(Encoding.UTF8.GetString(bytes, at, start - at)).Append('"').Append(Secrets.MASK).Append('"');
            at = start + length;
        }
        result.Append(Encoding.UTF8.GetString(bytes, at, limit - at));
        result.Append(tail);
        masked = result.ToString();
        return true;
    }

    /// <summary>
    /// A member name, unescaped, that is a credential in any letter case (a reader may match names
    /// either way), also with an invalid byte (decoded as U+FFFD) put in or standing for one letter.
    /// </summary>
    private static bool IsSecret(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        var stripped = name.Replace("\uFFFD", "", StringComparison.Ordinal);
        foreach (var secret in SecretMembers)
        {
            if (string.Equals(secret, stripped, StringComparison.OrdinalIgnoreCase) || EqualsWithStandIns(secret, name))
            {
                return true;
            }
        }
        return GenericName().IsMatch(stripped);
    }

    /// <summary>True when <paramref name="name"/> is <paramref name="secret"/> with some letters replaced by U+FFFD.</summary>
    private static bool EqualsWithStandIns(string secret, string name)
    {
        if (secret.Length != name.Length)
        {
            return false;
        }
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] != '\uFFFD' && char.ToUpperInvariant(name[i]) != char.ToUpperInvariant(secret[i]))
            {
                return false;
            }
        }
        return true;
    }

    [GeneratedRegex("^" + GENERIC_NAMES + "$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex GenericName();

    /// <summary>A pattern for <paramref name="name"/> where each letter may also be written <c>\u00XX</c>.</summary>
    private static string EscapableName(string name)
    {
        var pattern = new StringBuilder();
        foreach (var c in name)
        {
            var lower = char.ToLowerInvariant(c);
            var upper = char.ToUpperInvariant(c);
            pattern.Append("(?:").Append(Regex.Escape(c.ToString()));
            foreach (var form in lower == upper ? [c] : new[] { lower, upper })
            {
                pattern.Append(@"|\\u00").Append(((int)form).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
            pattern.Append("|\uFFFD)\uFFFD?");
        }
        return pattern.ToString();
    }

    /// <summary>What may stand between a member's name and its value.</summary>
    [GeneratedRegex(@"^\s*:?\s*")]
    private static partial Regex LeadPattern();
}
