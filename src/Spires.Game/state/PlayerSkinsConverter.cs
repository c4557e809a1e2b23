using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spires.Game.State;

/// <summary>
/// <see cref="PlayerSkins"/> as its asset file holds it, an object with the list "_playerSkins": the
/// serializer would otherwise take the list of skins, which the type also is, for the whole record.
/// </summary>
public sealed class PlayerSkinsConverter : JsonConverter<PlayerSkins>
{
    private const string LIST = "_playerSkins";

    public override PlayerSkins Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("expected an object.");
        }
        var skins = new PlayerSkins();
        var list = (System.Text.Json.Serialization.Metadata.JsonTypeInfo<List<PlayerSkin>>)options.GetTypeInfo(typeof(List<PlayerSkin>));
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            if (name == LIST)
            {
                skins._playerSkins = JsonSerializer.Deserialize(ref reader, list) ?? new();
            }
            else
            {
                reader.Skip();
            }
        }
        return skins;
    }

    public override void Write(Utf8JsonWriter writer, PlayerSkins value, JsonSerializerOptions options)
    {
        var list = (System.Text.Json.Serialization.Metadata.JsonTypeInfo<List<PlayerSkin>>)options.GetTypeInfo(typeof(List<PlayerSkin>));
        writer.WriteStartObject();
        writer.WritePropertyName(LIST);
        JsonSerializer.Serialize(writer, value._playerSkins, list);
        writer.WriteEndObject();
    }
}
