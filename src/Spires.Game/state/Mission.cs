using System.Text.Json.Serialization;

namespace Spires.Game.State;

/// <summary>A daily mission of the pool: raise <see cref="stat"/> by <see cref="target"/> in one day for <see cref="coins"/>.</summary>
public record struct Mission
{
    [JsonRequired]
    public string id;

    [JsonRequired]
    public MilestoneStat stat;

    [JsonRequired]
    public int target;

    [JsonRequired]
    public int coins;
}
