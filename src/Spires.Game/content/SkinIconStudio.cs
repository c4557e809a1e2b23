using System.Numerics;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Content;

/// <summary>
/// A scene that renders every skin's model into the shop's icon files and then asks the program to
/// quit. The window loads it instead of the game when asked to make the icons.
/// </summary>
public static class SkinIconStudio
{
    public const string NAME = "SkinIconStudio";

    /// <summary>Registers the scene (after the game's) and loads it now; the icons go to <paramref name="folder"/>. Returns the component that writes them.</summary>
    public static PlayerSkinIconCreator Load(EngineContext context, string folder)
    {
        PlayerSkinIconCreator? creator = null;
        context.Scenes.Register(NAME, _ => creator = Build(folder));
        context.Scenes.LoadSceneNow(NAME);
        return creator ?? throw new InvalidOperationException("The icon scene did not build.");
    }

    private static PlayerSkinIconCreator Build(string folder)
    {
        var light = new SceneObject("Light");
        light.Transform.Rotation = Rotations.Euler(40f, -30f, 0f);
        var sun = light.AddComponent<DirectionalLight>();
        sun.Color = Color.FromHex("#FFF6E5");
        sun.AmbientColor = new Color(0.62f, 0.64f, 0.7f);
        sun.Intensity = 1.1f;

        var view = new SceneObject("View").AddComponent<Camera>();
        view.ClearMode = CameraClearMode.SolidColor;
        view.BackgroundColor = UiTheme.Sheet;
        view.Transform.Position = new Vector3(0f, 0f, -6f);

        new SceneObject(nameof(ResourceManager)).AddComponent<ResourceManager>()._playerSkins = Assets.Load(PlayerSkins.DEFAULT_NAME, GameJson.Records.PlayerSkins);
        var creator = new SceneObject("Icons").AddComponent<PlayerSkinIconCreator>();
        creator._outputFolder = Path.GetFullPath(folder);
        creator.Finished += Application.Quit;
        return creator;
    }
}
