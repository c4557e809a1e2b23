using System.Text.Json.Serialization;

namespace Spires.Game.State;

/// <summary>A tower finish of the collection.</summary>
public record struct FinishItem
{
    [JsonRequired]
    public string id;

    /// <summary>The name the shop shows.</summary>
    [JsonRequired]
    public string name;

    [JsonRequired]
    public FinishKind kind;

    [JsonRequired]
    public ItemUnlock unlock;
}
