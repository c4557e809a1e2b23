/*
 * Loads the mission asset when the pool is first read, checks it, and keeps the result for later
 * reads.
 */
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>One run's checked mission pool.</summary>
public sealed class MissionCache
{
    private MissionList? _list;

    internal Action? Changed;

    public MissionList List => _list ??= Load();

    private static MissionList Load()
    {
        var list = Assets.Load(MissionList.DEFAULT_NAME, GameJson.Records.MissionList) ?? new MissionList();
        if (DailyMissions.Check(list) is { } problem)
        {
            Log.Error($"Asset '{MissionList.DEFAULT_NAME}' in {Path.Combine(Assets.Folder, MissionList.DEFAULT_NAME + ".json")} is refused: {problem}");
            // The empty pool is cached too, so this instance logs a refusal once and doesn't
            // retry.
            list = new MissionList();
        }
        return list;
    }
}
