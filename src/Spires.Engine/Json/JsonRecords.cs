using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spires.Engine;

/// <summary>
/// How the game's JSON records are read and written, for the source-generated serializer contexts that
/// describe them (no reflection at run time, so a trimmed program keeps working). A record's members are
/// its public instance fields and read-write properties, matched by exact name; unknown members are
/// skipped, missing ones keep their defaults, and a value that does not fit its member's type fails the
/// whole read. Output is indented by two spaces, with the characters of the text written as they are.
/// </summary>
public static class JsonRecords
{
    /// <summary>The options for a context of records; <paramref name="converters"/> add the enums and special records it needs.</summary>
    public static JsonSerializerOptions Options(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            IgnoreReadOnlyFields = true,
            IgnoreReadOnlyProperties = true,
            WriteIndented = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            NumberHandling = JsonNumberHandling.Strict,
            PropertyNameCaseInsensitive = false,
            MaxDepth = 64,
            Converters = { new WholeNumberConverter<int>(), new WholeNumberConverter<long>(), new FiniteFloatConverter() },
        };
        foreach (var converter in converters)
        {
            options.Converters.Add(converter);
        }
        return options;
    }
}
