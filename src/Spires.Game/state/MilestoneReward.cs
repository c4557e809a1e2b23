namespace Spires.Game.State;

/// <summary>What collecting a milestone pays: coins, an item of the collection, or both.</summary>
public record struct MilestoneReward
{
    public int coins;

    /// <summary>The kind of the item won; read only when <see cref="itemId"/> is set.</summary>
    public ItemKind itemKind;

    /// <summary>The id of the item won, or empty.</summary>
    public string? itemId;

    public readonly bool HasItem => !string.IsNullOrEmpty(itemId);
}
