using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using Spires.Engine;
using Spires.Game.Foundation;

namespace Spires.Game.Content;

/// <summary>
/// A scene that renders the game's own icon (a short striped tower, a ball flying at it and a guard at
/// its foot, on the sky's blue) into square PNG files of every size in <see cref="SIZES"/>, then asks the
/// program to quit. The window shows these files as its icon and the desktop entry installs them.
/// </summary>
public static class GameIconStudio
{
    public const string NAME = "GameIconStudio";

    /// <summary>The folder of the icon files under the assets.</summary>
    public const string FOLDER = "Icon";

    /// <summary>The edge lengths in pixels the icon is drawn at.</summary>
    public static readonly ImmutableArray<int> SIZES = [16, 24, 32, 48, 64, 128, 256, 512];

    private const int ICON_LAYER = 30;
    private const float VIEW = 3.4f;
    private const float TILE_DIAMETER = 2.1f;
    private const float TILE_THICKNESS = 0.42f;
    private const int TILE_COUNT = 5;

    private static readonly Color TileOne = Color.FromHex("#FF6F59");
    private static readonly Color TileTwo = Color.FromHex("#FFE3C4");
    private static readonly Color IconSun = Color.FromHex("#FFF6E5");
    private static readonly Color IconSky = Color.FromHex("#6FB7F2");
    private static readonly Color IconBall = Color.FromHex("#FFFFFF");
    private static readonly Color IconGuard = Color.FromHex("#2B2D42");
    private static readonly Color IconEye = Color.FromHex("#FFFFFF");
    private static readonly Color IconPupil = Color.FromHex("#EF233C");

    /// <summary>The file of the icon of <paramref name="size"/> pixels in <paramref name="folder"/>.</summary>
    public static string FileName(string folder, int size) => Path.Combine(folder, $"spires-{size}.png");

    /// <summary>Registers the scene (after the game's) and loads it now; the icons go to <paramref name="folder"/>. The run says how many were written.</summary>
    public static GameIconRun Load(EngineContext context, string folder)
    {
        var run = new GameIconRun { Folder = Path.GetFullPath(folder), Expected = SIZES.Length };
        context.Scenes.Register(NAME, _ => Build(run));
        context.Scenes.LoadSceneNow(NAME);
        return run;
    }

    private static void Build(GameIconRun run)
    {
        var light = new SceneObject("Light");
        light.Transform.Rotation = Rotations.Euler(35f, -35f, 0f);
        var sun = light.AddComponent<DirectionalLight>();
        sun.Color = IconSun;
        sun.AmbientColor = new Color(0.6f, 0.62f, 0.68f);
        sun.Intensity = 1.15f;

        var model = BuildModel();
        var painter = new SceneObject("Icon Painter").AddComponent<IconPainter>();
        painter.Model = model;
        painter.Run = run;
    }

    private static SceneObject BuildModel()
    {
        var root = new SceneObject("Game Icon");
        var tower = Shapes.Child(root, "Tower", new Vector3(0.3f, -1.05f, 0f));
        for (var i = 0; i < TILE_COUNT; i++)
        {
            var tile = Shapes.Add(tower, "Tile " + i, MeshKind.Prism, new Vector3(TILE_DIAMETER, TILE_THICKNESS, TILE_DIAMETER),
                i % 2 == 0 ? TileOne : TileTwo, new Vector3(0f, (i + 0.5f) * TILE_THICKNESS, 0f), sides: 6, shading: ShadingMode.Flat);
            tile.Object.Transform.LocalRotation = Rotations.AngleAxis(i * 6f, Vector3.UnitY);
        }
        Shapes.Add(root, "Ball", MeshKind.Sphere, new Vector3(0.55f), IconBall, new Vector3(-1.2f, 0.45f, -0.6f));
        var guard = Shapes.Add(root, "Guard", MeshKind.Sphere, new Vector3(0.7f), IconGuard, new Vector3(-1.05f, -1.2f, -0.4f));
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Add(guard.Object, "Eye", MeshKind.Sphere, new Vector3(0.3f), IconEye, new Vector3(side * 0.2f, 0.12f, -0.4f));
            Shapes.Add(guard.Object, "Pupil", MeshKind.Sphere, new Vector3(0.14f), IconPupil, new Vector3(side * 0.2f, 0.12f, -0.53f));
        }
        SetLayer(root, ICON_LAYER);
        root.Transform.Rotation = Rotations.AngleAxis(-24f, Vector3.UnitX);
        return root;
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            SetLayer(obj.Transform.GetChild(i).Object, layer);
        }
    }

    /// <summary>Renders the model at every size, a frame after the scene was built, then quits.</summary>
    private sealed class IconPainter : Component
    {
        public SceneObject? Model;
        public GameIconRun Run = new();

        protected override void Start() => StartCoroutine(Paint());

        private IEnumerator Paint()
        {
            yield return null;
            var camera = IconCreator.LoadTemplate().Instantiate(Model!.Transform.Position - 5f * Vector3.UnitZ, Quaternion.Identity);
            camera.Transform.LookAt(Model.Transform.Position, Vector3.UnitY);
            var creator = camera.GetComponent<IconCreator>()!;
            creator.Size = new Vector2(VIEW, VIEW);
            creator.LayerMask = 1 << ICON_LAYER;
            creator.Camera.BackgroundColor = IconSky;
            creator.Camera.FarClipPlane = 12f;
            foreach (var size in SIZES)
            {
                if (IconCreator.RenderToPng(creator.Camera, FileName(Run.Folder, size), size).Length > 0)
                {
                    Run.Written++;
                }
            }
            Run.IsFinished = true;
            Log.Info($"Game icon drawn at {Run.Written} sizes into {Run.Folder}");
            Application.Quit();
        }
    }
}
