using Game;
using Spires.Engine;

namespace Spires.Game.Content;

/// <summary>
/// Everything the game scene is built from: the stage templates with their tiles and enemy rings, the
/// ball, the shooter's skin models and the sounds. Built once at start-up and shared by every load of
/// the scene.
/// </summary>
public sealed class LevelContent
{
    /// <summary>Height above the ground at which balls fly (the shooter's and the stages' height).</summary>
    public const float BALL_HEIGHT = Player.BALL_HEIGHT;

    public LevelContent()
    {
        Sounds = new GameSounds();
        StagePrefabs = TowerContent.CreateStagePrefabs(Sounds);
        Ball = BallContent.CreateBall(Sounds);
    }

    public GameSounds Sounds { get; }

    public IReadOnlyList<Prefab<Stage>> StagePrefabs { get; }

    public Template Ball { get; }
}
