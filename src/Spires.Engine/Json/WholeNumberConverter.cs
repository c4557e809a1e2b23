using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spires.Engine;

/// <summary>
/// Whole numbers as the game's data files write them: besides plain integers, a whole number written
/// with a fraction or an exponent (2.0, 2e2) is accepted; a number with a fraction (1.5) or outside the
/// type's range is a format error.
/// </summary>
internal sealed class WholeNumberConverter<T> : JsonConverter<T>
    where T : struct, System.Numerics.IBinaryInteger<T>, System.Numerics.IMinMaxValue<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out var l) && l >= long.CreateChecked(T.MinValue) && l <= long.CreateChecked(T.MaxValue))
            {
                return T.CreateChecked(l);
            }
            if (reader.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d >= decimal.CreateChecked(T.MinValue) && d <= decimal.CreateChecked(T.MaxValue))
            {
                return T.CreateChecked(d);
            }
        }
        throw new JsonException($"The JSON value could not be converted to {typeof(T).FullName}.");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(long.CreateChecked(value));
}
