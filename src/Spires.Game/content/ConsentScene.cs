using System.Numerics;
using MyGame;
using Spires.Engine;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>The consent scene: the consent prompt on its own, and the way back to the game scene.</summary>
internal static class ConsentScene
{
    public const string NAME = "GoogleUmpScene";

    public static void Build()
    {
        var camera = new SceneObject("Consent Camera").AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = UiTheme.LoadingBackground;

        var canvas = new SceneObject("Consent Screen").AddComponent<Canvas>();
        var root = canvas.Transform;
        Title("Title", root, Top, new Vector2(0f, -120f), new Vector2(520f, 110f), "SPIRES", 80f, UiTheme.Title);
        var consent = SharedScreens.BuildConsent(root, "Consent", active: true);
        // Answering hides the prompt; then the player goes back to the game.
        consent.ShowStateChanged += (_, showing) =>
        {
            if (!showing)
            {
                BackToGame();
            }
        };
        Secondary("Back", root, Bottom, new Vector2(0f, 90f), new Vector2(300f, 80f), "BACK TO GAME", BackToGame, null);
    }

    private static void BackToGame()
    {
        if (!EngineContext.Current.Scenes.HasPendingLoad)
        {
            GameManager.LoadScene(GameManager.MAIN_SCENE, false, 1f);
        }
    }
}
