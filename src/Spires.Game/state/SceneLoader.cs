using MyGame;
using Spires.Engine;

/// <summary>Loads the scene named in <see cref="_sceneName"/> behind the loading panel before its first frame.</summary>
public class SceneLoader : Component
{
    public string _sceneName = GameManager.MAIN_SCENE;

    protected override void Start() => GameManager.LoadScene(_sceneName, true, 1f);
}
