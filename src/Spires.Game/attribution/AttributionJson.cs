using System.Text.Json.Serialization;
using Spires.Engine;

namespace Spires.Game.Attribution;

/// <summary>
/// The advertisement and attribution configuration asset and the configuration endpoint's document as
/// JSON records, described at build time by the serializer's source generator. <see cref="Records"/>
/// reads and writes them by the rules of <see cref="JsonRecords"/>.
/// </summary>
[JsonSerializable(typeof(APIData))]
[JsonSerializable(typeof(ServerData))]
public sealed partial class AttributionJson : JsonSerializerContext
{
    /// <summary>The context the game reads these records through.</summary>
    public static AttributionJson Records { get; } = new(JsonRecords.Options());
}
