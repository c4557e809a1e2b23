using System.Text.Json.Serialization;

namespace Spires.Game.State;

/// <summary>How an item of the collection is unlocked: free, for coins, or won (a milestone, a streak, the missions).</summary>
public record struct ItemUnlock
{
    [JsonRequired]
    public UnlockKind kind;

    /// <summary>The price in coins, or the days of a streak or of completed missions.</summary>
    public int value;

    /// <summary>The id of the milestone that awards the item.</summary>
    public string? milestone;

    /// <summary>True for an item that cannot be bought, only won.</summary>
    public readonly bool IsWonOnly => kind is UnlockKind.Milestone or UnlockKind.Streak or UnlockKind.Missions;
}
