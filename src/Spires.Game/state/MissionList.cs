using System.Text.Json.Serialization;

namespace Spires.Game.State;

/// <summary>The pool the day's three missions are drawn from, and what finishing all three pays: the asset "Missions".</summary>
public sealed class MissionList
{
    /// <summary>Name under which the asset is loaded.</summary>
    public const string DEFAULT_NAME = "Missions";

    [JsonRequired]
    public int bonusCoins;

    public List<Mission> missions = new();
}
