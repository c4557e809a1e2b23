using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Content;

/// <summary>
/// Everything the game scene is built from: the worlds, the stage templates each world lists with
/// their tiles and enemy rings, the ball, the shooter's skin models and the sounds. Built once at
/// start-up and shared by every load of the scene; a world's templates are made the first time one of
/// its levels is built and kept while its levels are played.
/// </summary>
public sealed class LevelContent
{
    /// <summary>Height above the ground at which balls fly (the shooter's and the stages' height).</summary>
    public const float BALL_HEIGHT = Player.BALL_HEIGHT;

    private readonly Dictionary<int, WorldStages> _worldStages = new();

    public LevelContent()
        : this(null)
    {
    }

    /// <summary>Content for the worlds of <paramref name="worlds"/> (null: read the worlds asset).</summary>
    public LevelContent(WorldCatalog? worlds)
    {
        Sounds = new GameSounds();
        Towers = TowerContent.CreateTowers();
        Worlds = worlds ?? WorldCatalog.Load([.. Towers.Keys], EnemyRings.Names);
        Ball = BallContent.CreateBall(Sounds);
    }

    public GameSounds Sounds { get; }

    /// <summary>The towers a world's templates may stand, by name.</summary>
    internal IReadOnlyDictionary<string, TowerContent.Tower> Towers { get; }

    public WorldCatalog Worlds { get; }

    /// <summary>The stage templates of the first world's ordinary levels.</summary>
    public IReadOnlyList<Prefab<Stage>> StagePrefabs => For(Worlds.At(0)).Ordinary;

    public Template Ball { get; }

    /// <summary>
    /// The list the layout generator draws <paramref name="level"/>'s template from: its world's
    /// ordinary templates, or, on the world's last level, a list holding only its boss template.
    /// </summary>
    public IReadOnlyList<Prefab<Stage>> StagePrefabsFor(int level)
    {
        var world = Worlds.ForLevel(level);
        var stages = For(world);
        return world.IsBossLevel(level) ? stages.BossList : stages.Ordinary;
    }

    /// <summary>The stage templates of <paramref name="world"/>, made on first use.</summary>
    public WorldStages For(World world)
    {
        if (!_worldStages.TryGetValue(world.Number, out var stages))
        {
            // Only the first world's templates (the stock of every scene load) and those of the world
            // asked for last are kept: a world's levels are played one after another, and the templates of
            // worlds left behind would otherwise stay for the rest of the run. Scenes already built from
            // them keep what they use.
            foreach (var number in _worldStages.Keys)
            {
                if (number != 0)
                {
                    _worldStages.Remove(number);
                }
            }
            stages = new WorldStages(world, Towers, Sounds);
            _worldStages[world.Number] = stages;
        }
        return stages;
    }

    /// <summary>How many worlds' templates are kept made (tests).</summary>
    internal int KeptWorldCount => _worldStages.Count;

    /// <summary>The stage templates kept made: those of the first world and of the world asked for last.</summary>
    public IEnumerable<Prefab<Stage>> MadeStagePrefabs => _worldStages.Values.SelectMany(w => w.Ordinary.Concat(w.BossList));
}
