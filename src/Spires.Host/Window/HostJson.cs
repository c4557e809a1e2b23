using System.Text.Json.Serialization;

namespace Spires.Host.Window;

/// <summary>The host's JSON files, described at build time by the serializer's source generator (no reflection at run time).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
[JsonSerializable(typeof(FrameStatsDocument))]
internal sealed partial class HostJson : JsonSerializerContext
{
}
