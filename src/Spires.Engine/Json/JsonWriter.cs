using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Spires.Engine;

/// <summary>Writes a plain record as a JSON object through its source-generated type information; the inverse of <see cref="JsonReader"/>.</summary>
public static class JsonWriter
{
    /// <summary>Returns the JSON text of <paramref name="record"/>, laid out as its context's options say (indented by two spaces for <see cref="JsonRecords"/>).</summary>
    /// <exception cref="JsonFormatException">A value has no JSON form (a number that is not finite).</exception>
    public static string Write<T>(T record, JsonTypeInfo<T> info)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(info);
        try
        {
            return JsonSerializer.Serialize(record, info);
        }
        catch (ArgumentException e)
        {
            throw new JsonFormatException($"The record has a value without a JSON form: {e.Message}", e);
        }
    }
}
