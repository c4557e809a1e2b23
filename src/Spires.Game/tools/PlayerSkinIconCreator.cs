using System.Collections;
using System.Numerics;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.Level;
using Spires.Game.Ui;
using Spires.Game.State;

/// <summary>
/// Renders every skin's model into the shop's icon files, one after the other, then every trail (a
/// ball in flight drawing it) and every finish (a short tower wearing it), then logs "Icons Created!".
/// </summary>
public class PlayerSkinIconCreator : Component
{
    public const int ICON_LAYER = 31;

    /// <summary>The area around a model that its icon shows, in world units.</summary>
    public static readonly Vector2 IconSize = new(1.9f, 1.9f);

    /// <summary>Where the icons are written; the shop's icon folder under the assets when empty.</summary>
    internal string _outputFolder = "";

    /// <summary>Raised once every icon has been written.</summary>
    public event Action? Finished;

    /// <summary>Icons that could not be written (each logged).</summary>
    public int FailedCount { get; private set; }

    /// <summary>True once every skin has had its turn.</summary>
    public bool IsFinished { get; private set; }

    public string OutputFolder => _outputFolder.Length > 0 ? _outputFolder : Path.Combine(Assets.Folder, SkinIcons.FOLDER);

    protected override void Start() => StartCoroutine(CreateIcons());

    private IEnumerator CreateIcons()
    {
        foreach (var skin in ResourceManager.PlayerSkins)
        {
            var copy = new SceneObject("Icon " + skin.id);
            // The model stands on its origin; raise the holder's centre to the model's middle.
            var model = ShooterModel.Build(copy.Transform, skin.look);
            model.Transform.LocalPosition = new Vector3(0f, -0.72f, 0f);
            SetLayer(copy, ICON_LAYER);
            copy.Transform.Rotation = Rotations.AngleAxis(22f, Vector3.UnitX) * Rotations.AngleAxis(150f, Vector3.UnitY);
            var path = Path.Combine(OutputFolder, skin.id + "_icon.png");
            if (IconCreator.CreateIcon(copy, IconSize, 1 << ICON_LAYER, path).Length == 0)
            {
                FailedCount++;
            }
            yield return new WaitForSeconds(0.5f);
            SceneObject.Destroy(copy);
            yield return new WaitForSeconds(0.3f);
        }
        foreach (var trail in Collection.Trails)
        {
            yield return Capture(TrailModel(trail), ItemIcons.FileName(ItemKind.Trail, trail.id));
        }
        foreach (var finish in Collection.Finishes)
        {
            yield return Capture(FinishModel(finish), ItemIcons.FileName(ItemKind.Finish, finish.id));
        }
        SkinIcons.Clear();
        ItemIcons.Current.Clear();
        Log.Info("Icons Created!");
        IsFinished = true;
        Finished?.Invoke();
    }

    /// <summary>Renders a built model into <paramref name="fileName"/> in the output folder, then removes it.</summary>
    private IEnumerator Capture(SceneObject model, string fileName)
    {
        SetLayer(model, ICON_LAYER);
        if (IconCreator.CreateIcon(model, IconSize, 1 << ICON_LAYER, Path.Combine(OutputFolder, fileName)).Length == 0)
        {
            FailedCount++;
        }
        yield return new WaitForSeconds(0.3f);
        SceneObject.Destroy(model);
        yield return new WaitForSeconds(0.2f);
    }

    /// <summary>A ball flying up and across the picture, its trail drawn behind it by the trail's own emitter.</summary>
    private static SceneObject TrailModel(TrailItem trail)
    {
        const float diameter = 0.32f;
        var root = new SceneObject("Icon trail " + trail.id);
        var ballColor = new Color(0.95f, 0.95f, 0.95f);
        // A dark disc behind the flight, so pale trails show as they do against the sky.
        var backdrop = Shapes.Add(root, "Backdrop", MeshKind.Cylinder, new Vector3(1.75f, 0.01f, 1.75f), new Color(0.17f, 0.19f, 0.3f), new Vector3(0f, 0f, 0.8f));
        backdrop.Transform.LocalRotation = Rotations.AngleAxis(90f, Vector3.UnitX);
        backdrop.Material.Unlit = true;
        backdrop.CastShadows = false;
        var ball = Shapes.Child(root, "Ball");
        Shapes.Draw(ball, MeshKind.Sphere, new Vector3(diameter * 1.4f), ballColor).Material.Emission = new Color(0.15f, 0.15f, 0.15f);
        var emitter = Shapes.Child(ball, "Trail").AddComponent<ParticleEmitter>();
        BallTrail.Configure(emitter, trail.kind, diameter * 1.4f);
        emitter.Play();
        // Fly from the lower left to the upper right, the way the picture reads, simulating as it goes.
        var from = new Vector3(-0.8f, -0.55f, 0f);
        var to = new Vector3(0.45f, 0.4f, 0f);
        const int steps = 24;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            ball.Transform.LocalPosition = Vector3.Lerp(from, to, t);
            emitter.StartColor = BallTrail.ColorAt(trail.kind, trail.OwnColor, ballColor, t * 0.6f);
            emitter.Simulate(1f / 60f);
        }
        emitter.Stop();
        return root;
    }

    /// <summary>Five tiles of a hexagonal tower in two colours, wearing the finish, seen a little from above.</summary>
    private static SceneObject FinishModel(FinishItem finish)
    {
        var root = new SceneObject("Icon finish " + finish.id);
        var colors = new[] { Color.FromHex("#FF6F59"), Color.FromHex("#FFE3C4") };
        const float thickness = 0.26f;
        for (var i = 0; i < 5; i++)
        {
            var tile = Shapes.Add(root, "Tile", MeshKind.Prism, new Vector3(1.25f, thickness, 1.25f), colors[i % 2],
                new Vector3(0f, (i - 2.5f) * thickness, 0f), 6, ShadingMode.Flat);
            tile.Center = new Vector3(0f, thickness * 0.5f, 0f);
            tile.Transform.LocalRotation = Rotations.AngleAxis(8f * i, Vector3.UnitY);
            TowerFinish.Apply(tile, finish.kind);
        }
        // Tipped towards the camera (which looks along +z), so the top of the stack shows.
        root.Transform.Rotation = Rotations.AngleAxis(-22f, Vector3.UnitX);
        return root;
    }

    /// <summary>Every object of the model, not only its root: the renderer culls by each object's own layer.</summary>
    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            SetLayer(obj.Transform.GetChild(i).Object, layer);
        }
    }
}
