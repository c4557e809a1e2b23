using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Content;

/// <summary>
/// The stage templates of one world: those its ordinary levels are built from, and the one of its boss
/// level. Each is a tower of <see cref="LevelContent.Towers"/> painted in the world's colours, guarded
/// by the rings the world names, with guards of the world's look (the boss's crowned guards for the boss).
/// </summary>
public sealed class WorldStages
{
    internal WorldStages(World world, IReadOnlyDictionary<string, TowerContent.Tower> towers, GameSounds sounds)
    {
        World = world;
        var rings = Index(EnemyRings.Create(world.Guard), EnemyRings.CreateRoyal(world.Guard));
        var bossRings = Index(EnemyRings.Create(world.Boss.Guard), EnemyRings.CreateRoyal(world.Boss.Guard));
        var ordinary = new List<Prefab<Stage>>();
        foreach (var template in world.Templates)
        {
            var tower = towers[template.Tower];
            var name = template.Chest > 0 ? $"{tower.Name} Chest Stage" : $"{tower.Name} Stage";
            ordinary.Add(TowerContent.CreateStage(name, tower, world, world.Tiles, template, rings, sounds));
        }
        Ordinary = ordinary;
        var bossTower = towers[world.Boss.Template.Tower];
        Boss = TowerContent.CreateStage($"{world.Boss.Name} Stage", bossTower, world, world.Boss.Tiles, world.Boss.Template, bossRings, sounds);
        BossList = [Boss];
    }

    public World World { get; }

    /// <summary>The templates of the world's ordinary levels, in the order the world lists them.</summary>
    public IReadOnlyList<Prefab<Stage>> Ordinary { get; }

    /// <summary>The boss level's template.</summary>
    public Prefab<Stage> Boss { get; }

    /// <summary>A list holding only <see cref="Boss"/>: what the generator draws a boss level's template from.</summary>
    public IReadOnlyList<Prefab<Stage>> BossList { get; }

    private static Dictionary<string, Prefab<EnemyGroup>> Index(params List<Prefab<EnemyGroup>>[] lists)
    {
        var index = new Dictionary<string, Prefab<EnemyGroup>>(StringComparer.Ordinal);
        foreach (var ring in lists.SelectMany(l => l))
        {
            index[ring.Name] = ring;
        }
        return index;
    }
}
