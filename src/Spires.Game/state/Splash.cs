using MyGame;
using Spires.Engine;

/// <summary>Start-up: loads the game scene behind the loading panel before its first frame.</summary>
public class Splash : Component
{
    protected override void Start() => GameManager.LoadScene(GameManager.MAIN_SCENE, true, 1f);
}
