namespace Spires.Game.State;

/// <summary>The checks every list of the game's data files makes of its entries' ids.</summary>
internal static class DataChecks
{
    /// <summary>
    /// Why the entry at <paramref name="at"/> (for example "missions[3]") is refused for its id, naming the
    /// member: none given, or one an earlier entry of the list already took (<paramref name="seen"/>
    /// gathers them); null when the id is good.
    /// </summary>
    public static string? IdProblem(HashSet<string> seen, string at, string? id)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            return $"member '{at}.id': an id is required.";
        }
        return seen.Add(id) ? null : $"member '{at}.id': duplicate id \"{id}\".";
    }
}
