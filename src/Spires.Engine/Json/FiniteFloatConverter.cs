using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spires.Engine;

/// <summary>A float that must be finite both ways: a number beyond a float's range is a format error, not infinity.</summary>
internal sealed class FiniteFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var d) && float.IsFinite((float)d))
        {
            return (float)d;
        }
        throw new JsonException($"The JSON value could not be converted to {typeof(float).FullName}.");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"{value} has no JSON form.");
        }
        writer.WriteNumberValue(value);
    }
}
