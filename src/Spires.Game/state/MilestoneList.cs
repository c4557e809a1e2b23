namespace Spires.Game.State;

/// <summary>The milestones in panel order: the asset "Milestones".</summary>
public sealed class MilestoneList
{
    /// <summary>Name under which the asset is loaded.</summary>
    public const string DEFAULT_NAME = "Milestones";

    public List<Milestone> milestones = new();
}
