using Spires.Engine;
using Spires.Game.State;

namespace MyGame;

public partial class GameManager
{
    /// <summary>The game scene, reloaded for every level.</summary>
    public const string MAIN_SCENE = "Main";

    /// <summary>The cover shown over scene loads; the shared panels' owner registers itself here.</summary>
    public static ILoadingScreen? LoadingScreen
    {
        get => EngineContext.Current.Find<ILoadingScreen>();
        set => EngineContext.Current.Keep(value);
    }

    /// <summary>
    /// Loads <paramref name="sceneName"/> as the only scene: at once, or, when <paramref name="showLoading"/>
    /// and a loading panel exists, once the panel has finished showing; the panel then hides over the
    /// new scene. A second request while the panel is up throws (the panel refuses to show twice) and
    /// loads nothing.
    /// </summary>
    public static void LoadScene(string sceneName, bool showLoading, float loadingScreenSpeed)
    {
        var cover = LoadingScreen;
        if (!showLoading || cover is not { CanCover: true })
        {
            SceneManager.LoadScene(sceneName);
            return;
        }
        cover.Cover(loadingScreenSpeed, () => SceneManager.LoadScene(sceneName));
    }

    /// <summary>Hands <paramref name="data"/> to the next game scene and reloads it, always without the loading panel.</summary>
    public static void LoadGame(LoadGameData data, bool showLoading, float loadingScreenSpeed)
    {
        _ = showLoading;
        LoadGameData = data;
        LoadScene(MAIN_SCENE, false, loadingScreenSpeed);
    }
}
