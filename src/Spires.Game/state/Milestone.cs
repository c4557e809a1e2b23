using System.Text.Json.Serialization;

namespace Spires.Game.State;

/// <summary>A goal of the milestone panel: <see cref="stat"/> reaching <see cref="target"/> earns <see cref="reward"/>, collected from the panel.</summary>
public record struct Milestone
{
    [JsonRequired]
    public string id;

    /// <summary>A note for the file's reader; the panel words the goal from its count and target.</summary>
    public string? title;

    [JsonRequired]
    public MilestoneStat stat;

    [JsonRequired]
    public int target;

    [JsonRequired]
    public MilestoneReward reward;
}
