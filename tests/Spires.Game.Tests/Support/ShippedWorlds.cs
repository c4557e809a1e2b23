using Spires.Game.Content;
using Spires.Game.State;

namespace Spires.Game.Tests.Support;

/// <summary>The worlds the game ships, read straight from the asset file: for content built where no engine context runs.</summary>
public static class ShippedWorlds
{
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "assets", WorldsFile.DEFAULT_NAME + ".json");

    public static WorldCatalog Catalog() =>
        WorldCatalog.FromText(File.ReadAllText(FilePath), [.. TowerContent.CreateTowers().Keys], EnemyRings.Names);

    /// <summary>The game's level content over the shipped worlds.</summary>
    public static LevelContent Content() => new(Catalog());
}
