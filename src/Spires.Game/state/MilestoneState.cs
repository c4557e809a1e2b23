namespace Spires.Game.State;

/// <summary>One run's milestone list, which milestones it has seen reached, and the tiles broken not yet written.</summary>
public sealed class MilestoneState
{
    internal MilestoneList? List;

    /// <summary>Per milestone (list order): reached, as far as this run has looked.</summary>
    internal bool[]? Reached;

    internal int PendingTiles;

    internal Action<Milestone>? ReachedNow;

    internal Action<Milestone>? Claimed;
}
