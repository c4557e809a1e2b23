/*
 * Converts preference values between a dictionary and UTF-8 JSON bytes, keeping no state between
 * calls. Serialize writes int and string values as members of one flat object, and TryParse turns
 * such an object back into the same two types. TryParse accepts all members or none: on failure it
 * returns false with a reason and an empty dictionary. Neither method checks MAX_FILE_BYTES, so
 * the limit has to be applied before the bytes are read.
 */
using System.Buffers;
using System.Text.Json;

namespace Spires.Engine;

/// <summary>
/// The preference file: one JSON object whose members are the keys; a JSON number is an integer
/// value, a JSON string a text value. Keys are written in ordinal order so the file diffs cleanly.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>Files larger than this are not ours (or are damaged) and are refused unread.</summary>
    public const int MAX_FILE_BYTES = 16 * 1024 * 1024;

    /// <summary>
    /// The root object is depth 1, so {"a":[1]} still parses and is rejected with its key named; a
    /// fifth level of nesting fails as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 4,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        var keys = new string[values.Count];
        var n = 0;
        foreach (var key in values.Keys)
        {
            keys[n++] = key;
        }
        // Ordinal order compares character codes, so "Z" comes before "a" on any culture.
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 32);
        // Disposing the writer flushes it, so the buffer's count and span are complete only after
        // this block.
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                switch (values[key])
                {
                    case int i:
                        writer.WriteNumber(key, i);
                        break;
                    case string s:
                        writer.WriteString(key, s);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        // The extra byte holds the final newline: 40 written bytes give an array of 41.
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    /// <summary>Parses a file's bytes; false with a short reason when they are not a valid preference file.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, object> values, out string reason)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = $"the top level is {Describe(root.ValueKind)}, not an object";
                return false;
            }
            foreach (var member in root.EnumerateObject())
            {
                var value = member.Value;
                switch (value.ValueKind)
                {
                    // 3.5 and 2147483648 fail this guard and reach the default case, reported as
                    // "a number".
                    case JsonValueKind.Number when value.TryGetInt32(out var i):
                        // With a duplicate key the last member wins.
                        values[member.Name] = i;
                        break;
                    case JsonValueKind.String:
                        values[member.Name] = value.GetString()!;
                        break;
                    default:
                        reason = $"the value of \"{member.Name}\" is {Describe(value.ValueKind)}, not a 32-bit integer or a text";
                        // Drops the members accepted before the bad one.
                        values.Clear();
                        return false;
                }
            }
        }
        catch (JsonException e)
        {
            reason = $"not valid JSON: {e.Message}";
            values.Clear();
            return false;
        }
        catch (InvalidOperationException e)
        {
            reason = $"unreadable text: {e.Message}";
            values.Clear();
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Each phrase carries its article to fit the "is ..., not ..." reasons.
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
