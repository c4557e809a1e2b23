using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>
/// Makes the configuration document safe to log: the values of its credential members are
/// replaced by <see cref="Secrets.MASK"/>, everything else is kept as received.
/// </summary>
public static partial class ServerDataLog
{
    /// <summary>Members whose values never reach the log: the two credentials of the first attribution
    /// SDK, the key that obtains the second one and the app token of the third (masked in the event
    /// record as well).</summary>
    public static readonly IReadOnlyList<string> SecretMembers = ["SingularAPIKey", "SingularSecretKey", "TenjinId", "AdjustId"];

    /// <summary>The body with every credential value masked, at any depth; text that is not JSON is masked by pattern.</summary>
    public static string MaskSecrets(string? body)
    {
        if (string.IsNullOrEmpty(body))
        {
            return "";
        }
        return TryMaskJson(body, out var masked) ? masked : SecretPattern().Replace(body, "$1\"" + Secrets.MASK + "\"");
    }

    /// <summary>
    /// Finds the value tokens of credential members with the JSON tokenizer (which sees through escapes)
    /// and replaces just those spans. A document that breaks off or goes wrong part-way keeps what was
    /// read up to there (with its credentials found by the tokenizer); the rest is masked by pattern,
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
                    maskNext = IsSecret(ref reader);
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
            tail = maskNext
                ? LeadPattern().Match(rest).Value + "\"" + Secrets.MASK + "\""
                : SecretPattern().Replace(rest, "$1\"" + Secrets.MASK + "\"");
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

    /// <summary>What may stand between a member's name and its value.</summary>
    [GeneratedRegex(@"^\s*:?\s*")]
    private static partial Regex LeadPattern();

    private static bool IsSecret(ref Utf8JsonReader reader)
    {
        foreach (var name in SecretMembers)
        {
            if (reader.ValueTextEquals(name))
            {
                return true;
            }
        }
        return false;
    }

    [GeneratedRegex("(\"(?:SingularAPIKey|SingularSecretKey|TenjinId|AdjustId)\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"?|[^,}\\]\\s]+)")]
    private static partial Regex SecretPattern();
}
