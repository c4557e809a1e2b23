/*
 * Turns JSON text into a record in two stages: the text is parsed into a document, then the root
 * object is deserialized through the given type information. Keeping the document lets a failure
 * be explained from both sides: Reason takes the expected type from the serializer's message, and
 * Find follows the exception's path back to the value that was there. Syntax and conversion
 * failures both leave as JsonFormatException.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Spires.Engine;

/// <summary>
/// Reads plain records from JSON text through a record's source-generated type information (see
/// <see cref="JsonRecords"/> for the rules). The top level must be an object.
/// </summary>
public static class JsonReader
{
    /// <summary>
    /// Parsing happens before the record's own options apply, so these repeat the syntax rules and
    /// depth limit of JsonRecords.Options.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    /// <summary>Reads a record of type <typeparamref name="T"/> from <paramref name="json"/>.</summary>
    /// <exception cref="JsonFormatException">The text is not a JSON object that fits the record.</exception>
    public static T Read<T>(string? json, JsonTypeInfo<T> info)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(info);
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new JsonFormatException("The JSON document is empty.");
        }
        JsonDocument document;
        try
        {
            // Skips a leading byte order mark, which the parser would reject. json[0] exists
            // because blank text was refused above.
            document = JsonDocument.Parse(json.AsMemory(json[0] == '\uFEFF' ? 1 : 0), Options);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException($"Not a valid JSON document: {e.Message}", e);
        }
        // The error path reads root, so the document must stay open until Reason has built its
        // message.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonFormatException($"Expected a JSON object at the top level, found {Describe(root.ValueKind)}.");
            }
            try
            {
                return root.Deserialize(info) ?? throw new JsonFormatException("The JSON document gave no record.");
            }
            catch (JsonException e)
            {
                throw new JsonFormatException($"Member '{MemberPath(e.Path)}': {Reason(e, root)}", e);
            }
        }
    }

    /// <summary>"$.Child.Value" as "Child.Value", "$.Numbers[1]" as "Numbers[1]".</summary>
    private static string MemberPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return "(top level)";
        }
        // A path such as "$[0]" has no dot after the root sign, so only the "$" is removed.
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    /// <summary>
    /// Must match the start of the messages thrown by WholeNumberConverter and
    /// FiniteFloatConverter; otherwise Reason passes their text through unexplained.
    /// </summary>
    private const string NOT_CONVERTED = "The JSON value could not be converted to ";

    /// <summary>
    /// What was expected and what was found, from the serializer's message (without the location it
    /// appends: the member path says where) and the value at the member's path in the document.
    /// </summary>
    private static string Reason(JsonException e, JsonElement root)
    {
        var message = e.Message;
        var at = message.IndexOf(" Path: ", StringComparison.Ordinal);
        message = at > 0 ? message[..at] : message;
        if (!message.StartsWith(NOT_CONVERTED, StringComparison.Ordinal))
        {
            // Other messages, such as those of StrictEnumConverter, already say what is wrong.
            return message;
        }
        // "…converted to System.Int32." leaves "System.Int32", and type[7..] below then drops
        // "System." to give "Int32".
        var type = message[NOT_CONVERTED.Length..].TrimEnd('.');
        var found = Find(root, e.Path);
        var (expected, number) = type switch
        {
            "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" => ($"a whole number that fits {type[7..]}", true),
            "System.Single" or "System.Double" => ($"a number that fits {(type == "System.Single" ? "a float" : "a double")}", true),
            "System.Boolean" => ("true or false", false),
            "System.String" => ("a string", false),
            _ when type.EndsWith("[]", StringComparison.Ordinal) || type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => ("an array", false),
            _ => ("an object", false),
        };
        if (found is { } value)
        {
            // When a number was found where a number was expected, its raw text shows the problem:
            // 1.5 for an int gives "expected a whole number that fits Int32, found 1.5." A string
            // there gives "expected a number, found a string."
            return number && value.ValueKind == JsonValueKind.Number
                ? $"expected {expected}, found {value.GetRawText()}."
                : $"expected {(number ? "a number" : expected)}, found {Describe(value.ValueKind)}.";
        }
        return $"expected {expected}.";
    }

    /// <summary>The element at a path like "$.Child.Items[2].Value", or null when the path cannot be followed.</summary>
    private static JsonElement? Find(JsonElement root, string? path)
    {
        if (string.IsNullOrEmpty(path) || !path.StartsWith('$'))
        {
            return null;
        }
        // Each pass consumes one step and leaves i on the next '.' or '['. For "$.Items[2].Value",
        // i goes 1, 7, 10, then the path length, while e moves to the array, its third element and
        // that element's Value.
        var e = root;
        var i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = path.IndexOfAny(['.', '['], i + 1);
                var name = end < 0 ? path[(i + 1)..] : path[(i + 1)..end];
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out e))
                {
                    return null;
                }
                i = end < 0 ? path.Length : end;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i);
                // NumberStyles.None admits digits only, so the index cannot be negative and just
                // the upper bound needs checking. A quoted name in brackets fails here and gives
                // null, leaving a message without the found value.
                if (end < 0 || e.ValueKind != JsonValueKind.Array
                    || !int.TryParse(path.AsSpan(i + 1, end - i - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
                    || index >= e.GetArrayLength())
                {
                    return null;
                }
                e = e[index];
                i = end + 1;
            }
            else
            {
                return null;
            }
        }
        return e;
    }

    /// <summary>
    /// True and False share one wording.
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
