using Game;
using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>
/// Starts play as soon as the game scene is loaded, for a scene without a menu to press Play on.
/// </summary>
public class PlayStarter : Component
{
    protected override void Start()
    {
        var level = LevelManager.Instance;
        if (level.IsAlive() && level!.CurrentState == LevelManager.State.None)
        {
            level.StartTheGame();
        }
    }
}
