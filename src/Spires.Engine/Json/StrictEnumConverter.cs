using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spires.Engine;

/// <summary>
/// An enum as JSON: read from its exact name or from the number of a defined value; written by name
/// when the value is defined, else as its number. Anything else is a format error naming the member.
/// </summary>
public sealed class StrictEnumConverter<T> : JsonConverter<T>
    where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString()!;
            foreach (var value in Enum.GetValues<T>())
            {
                if (string.Equals(value.ToString(), name, StringComparison.Ordinal))
                {
                    return value;
                }
            }
            throw new JsonException($"\"{name}\" is not a value of {typeof(T).Name}.");
        }
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var n))
        {
            foreach (var value in Enum.GetValues<T>())
            {
                if (Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) == n)
                {
                    return value;
                }
            }
            throw new JsonException($"{n} is not a value of {typeof(T).Name}.");
        }
        throw new JsonException($"expected a name or number of {typeof(T).Name}.");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (Enum.IsDefined(value))
        {
            writer.WriteStringValue(value.ToString());
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
