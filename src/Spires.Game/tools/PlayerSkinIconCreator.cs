using System.Collections;
using System.Numerics;
using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.Ui;

/// <summary>
/// Renders every skin's model into the shop's icon files, one after the other, then logs "Icons Created!".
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
        SkinIcons.Clear();
        Log.Info("Icons Created!");
        IsFinished = true;
        Finished?.Invoke();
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
