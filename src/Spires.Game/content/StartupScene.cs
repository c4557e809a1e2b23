using MyGame;
using Spires.Engine;
using Spires.Game.Ads;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Content;

/// <summary>
/// The start-up scene (build index 0): the long-lived components, which keep themselves across every
/// later load, the shared panels, the screenshot key, and <see cref="Splash"/>, which loads the game
/// scene behind the loading panel.
/// </summary>
internal static class StartupScene
{
    public const string NAME = "Startup";

    public static void Build()
    {
        var camera = new SceneObject("Start-up Camera").AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = UiTheme.LoadingBackground;

        new SceneObject(nameof(GameManager)).AddComponent<GameManager>();
        new SceneObject(nameof(ResourceManager)).AddComponent<ResourceManager>()._playerSkins = Assets.Load(PlayerSkins.DEFAULT_NAME, GameJson.Records.PlayerSkins);
        var audio = new SceneObject(nameof(AudioManager)).AddComponent<AudioManager>();
        var music = audio.Object.AddComponent<MusicDirector>();
        if (GameSetup.Content is { } content)
        {
            audio._clickClip = content.Sounds.Click;
            audio._refusedClip = content.Sounds.Refused;
            music._worlds = content.Worlds;
        }
        SharedScreens.Build();
        new SceneObject(nameof(ScreenShotManager)).AddComponent<ScreenShotManager>();
        SaveProblemNotice.Create();
        AdsAndAttribution.AddTo();
        new SceneObject(nameof(Splash)).AddComponent<Splash>();
    }
}
