namespace Spires.Engine;

/// <summary>Static access to the scenes of the current engine context.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => EngineContext.Current.Scenes.ActiveScene;

    public static void LoadScene(string name) => EngineContext.Current.Scenes.LoadScene(name);

    public static void LoadScene(int buildIndex) => EngineContext.Current.Scenes.LoadScene(buildIndex);
}
