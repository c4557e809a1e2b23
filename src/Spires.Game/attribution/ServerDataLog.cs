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
    /// SDK and the key that obtains the second one.</summary>
    public static readonly IReadOnlyList<string> SecretMembers = ["SingularAPIKey", "SingularSecretKey", "TenjinId"];

    /// <summary>The body with every credential value masked, at any depth; text that is not JSON is masked by pattern.</summary>
    public static string MaskSecrets(string? body)
    {
        if (string.IsNullOrEmpty(body))
        {
            return "";
        }
        return TryMaskJson(body, out var masked) ? masked : SecretPattern().Replace(body, "$1\"" + Secrets.MASK + "\"");
    }

    /// <summary>Finds the value tokens of credential members with the JSON tokenizer (which sees through escapes) and replaces just those spans.</summary>
    private static bool TryMaskJson(string body, out string masked)
    {
        masked = body;
        var bytes = Encoding.UTF8.GetBytes(body);
        var spans = new List<(int Start, int Length)>();
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var maskNext = false;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    maskNext = IsSecret(ref reader);
                    continue;
                }
                if (maskNext)
                {
                    maskNext = false;
                    var start = (int)reader.TokenStartIndex;
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    {
                        reader.Skip();
                    }
                    var end = (int)reader.BytesConsumed;
                    spans.Add((start, end - start));
                }
            }
        }
        catch (JsonException)
        {
            return false;
        }
        if (spans.Count == 0)
        {
            return true;
        }
        var result = new StringBuilder(body.Length);
        var at = 0;
        foreach (var (start, length) in spans)
        {
            result.Append(Encoding.UTF8.GetString(bytes, at, start - at)).Append('"').Append(Secrets.MASK).Append('"');
            at = start + length;
        }
        result.Append(Encoding.UTF8.GetString(bytes, at, bytes.Length - at));
        masked = result.ToString();
        return true;
    }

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

    [GeneratedRegex("(\"(?:SingularAPIKey|SingularSecretKey|TenjinId)\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"?|[^,}\\]\\s]+)")]
    private static partial Regex SecretPattern();
}
