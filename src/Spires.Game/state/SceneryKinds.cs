using System.Collections.Immutable;

namespace Spires.Game.State;

/// <summary>The names scenery kinds are written with in the worlds asset, and how many colours each takes.</summary>
public static class SceneryKinds
{
    private static readonly ImmutableArray<(string Name, SceneryKind Kind, int Colors)> Table =
    [
        ("pine", SceneryKind.Pine, 4),
        ("tree", SceneryKind.Tree, 2),
        ("bush", SceneryKind.Bush, 2),
        ("rock", SceneryKind.Rock, 1),
        ("cactus", SceneryKind.Cactus, 2),
        ("snowpine", SceneryKind.SnowPine, 3),
        ("crystal", SceneryKind.Crystal, 2),
        ("lantern", SceneryKind.Lantern, 2),
        ("mushroom", SceneryKind.Mushroom, 3),
        ("lollipop", SceneryKind.Lollipop, 2),
        ("puff", SceneryKind.Puff, 1),
        ("pumpkin", SceneryKind.Pumpkin, 2),
        ("vent", SceneryKind.Vent, 2),
    ];

    /// <summary>Every name, in the order of the kinds.</summary>
    public static IEnumerable<string> Names => Table.Select(t => t.Name);

    public static bool TryParse(string? name, out SceneryKind kind)
    {
        foreach (var entry in Table)
        {
            if (entry.Name == name)
            {
                kind = entry.Kind;
                return true;
            }
        }
        kind = default;
        return false;
    }

    /// <summary>How many colours a scenery of <paramref name="kind"/> is painted with.</summary>
    public static int ColorCount(SceneryKind kind) => Table.First(t => t.Kind == kind).Colors;
}
