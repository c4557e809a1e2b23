using System.Text.Json.Serialization;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The game's settings and skin assets as JSON records, described at build time by the serializer's
/// source generator. <see cref="Records"/> reads and writes them by the rules of <see cref="JsonRecords"/>.
/// </summary>
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(PlayerSkins))]
[JsonSerializable(typeof(List<PlayerSkin>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(WorldsFile))]
[JsonSerializable(typeof(CollectionItems))]
[JsonSerializable(typeof(MilestoneList))]
[JsonSerializable(typeof(MissionList))]
[JsonSerializable(typeof(ControlsDocument))]
public sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>The context the game reads its records through.</summary>
    public static GameJson Records { get; } = new(JsonRecords.Options(
        new StrictEnumConverter<MeshKind>(),
        new StrictEnumConverter<LockDetails.Type>(),
        new StrictEnumConverter<TrailKind>(),
        new StrictEnumConverter<FinishKind>(),
        new StrictEnumConverter<UnlockKind>(),
        new StrictEnumConverter<ItemKind>(),
        new StrictEnumConverter<MilestoneStat>(),
        new StrictEnumConverter<HatKind>(),
        new StrictEnumConverter<SkinMaterial>(),
        new PlayerSkinsConverter()));
}
