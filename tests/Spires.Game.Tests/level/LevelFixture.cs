/*
 * Builds game objects in code for the level tests, so that no asset files are needed. The
 * templates nest: a stage holds tile profiles and rings, a ring places enemies, and each template
 * is a callback that fills a root object. Stages and rings are returned as prefabs, which pair
 * such a callback with a settings object that can be read or changed before an instance exists.
 * BuildStage and BuildPlayer put single objects in the world, while LoadLevel wires a whole scene,
 * loads it and hands back the level controller.
 */
using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Tests.Level;

/// <summary>
/// Small code-built templates and a minimal game scene for the level tests: plain box tiles of a
/// chosen thickness, rings with enemies at chosen spots, a ball, and a scene with the shooter and the
/// level controller. Everything stands at y = 0.3, the height the balls fly at.
/// </summary>
internal static class LevelFixture
{
    public const float HEIGHT = 0.3f;
    public const float TOWER_RADIUS = 1f;
    public static readonly Color One = new(1f, 0f, 0f);
    public static readonly Color Two = new(0f, 0f, 1f);

    public static Template Tile(float thickness) => new("Tile", root =>
    {
        root.AddComponent<StageTile>();
        root.AddComponent<MeshRenderer>().SetShape(MeshKind.Box, new Vector3(1.8f, thickness, 1.8f));
    });

    /// <summary>
    /// The tag and collider sit on the Body child, not on the root. The border starts inactive with
    /// alpha 0. With a body radius of 0.25 and a ball radius of 0.16, the two touch once their
    /// centres are 0.41 apart.
    /// </summary>
    public static Template Enemy() => new("Enemy", root =>
    {
        var content = root.AddComponent<EnemyContent>();
        // The full global name is needed because plain Ball means the method of this class here,
        // and Game alone would resolve to the Spires.Game namespace.
        var body = new SceneObject("Body", root.Transform) { Tag = global::Game.Ball.ENEMY_TAG };
        body.AddComponent<SphereCollider>().Radius = 0.25f;
        var border = new SceneObject("Border", root.Transform);
        content._border = border.AddComponent<MeshRenderer>();
        content._border.Material.Color = new Color(1f, 0f, 0f, 0f);
        border.SetActive(false);
    });

    /// <summary>A ring that does not turn, with enemies at the given positions relative to the stage.</summary>
    public static Prefab<EnemyGroup> Ring(float hardness, params Vector3[] enemies)
    {
        var enemy = Enemy();
        // The hardness goes both here and on the component built below, so the value read from the
        // prefab agrees with that of its instances.
        var settings = new EnemyGroup { _hardness = hardness };
        var template = new Template($"Ring {hardness}", root =>
        {
            root.AddComponent<EnemyGroup>()._hardness = hardness;
            foreach (var p in enemies)
            {
                // The position is local to the ring's root, so enemies keep their places wherever
                // the ring is put.
                enemy.Instantiate(root.Transform).Transform.LocalPosition = p;
            }
        });
        return new Prefab<EnemyGroup>(template, settings);
    }

    /// <summary>An empty ring rated 0.5 (no enemies at all).</summary>
    public static Prefab<EnemyGroup> NoEnemies() => Ring(0.5f);

    /// <summary>
    /// Without rings the stage falls back to one empty ring, so there is always a group to pick.
    /// The one tile profile has id 3 and the one colour profile id 5, the numbers BuildStage passes
    /// to Init; change them together.
    /// </summary>
    public static Prefab<Stage> Stage(float thickness = 0.4f, float deltaAngle = 10f, float totalSize = 12f,
        AudioClip? clearClip = null, params Prefab<EnemyGroup>[] rings)
    {
        var settings = new Stage
        {
            _totalSize = totalSize,
            _completeAudioClip = clearClip,
            _stageTileProfiles = [new Stage.StageTileProfile { id = 3, prefab = Tile(thickness), deltaAngle = deltaAngle, thickness = thickness }],
            _colorProfiles = [new Stage.ColorProfile { id = 5, colorOne = One, colorTwo = Two }],
            _enemyGroupPrefabs = rings.Length > 0 ? [.. rings] : [NoEnemies()],
        };
        // The callback copies from the settings when it runs, so a test can add profiles through
        // the prefab's Asset first and have its instances use them.
        var template = new Template("Stage", root =>
        {
            root.Tag = global::Game.Stage.STAGE_TAG;
            var stage = root.AddComponent<Stage>();
            stage.CopySettingsFrom(settings);
            var collider = root.AddComponent<CylinderCollider>();
            collider.Radius = TOWER_RADIUS;
            collider.Height = 2f;
            var content = new SceneObject("Content", root.Transform);
            var spin = content.AddComponent<RotateAnim>();
            // The spin component is wired to the stage but starts disabled, which keeps the
            // content still.
            spin.Enabled = false;
            stage._content = content.Transform;
            stage._anim = spin;
            stage._tileTxt = new SceneObject("Shots", root.Transform).AddComponent<TextLabel3D>();
            stage._shotsCaptionTxt = new SceneObject("Shots Caption", root.Transform).AddComponent<TextLabel3D>();
            stage._stageNoTxt = new SceneObject("Number", root.Transform).AddComponent<TextLabel3D>();
        });
        return new Prefab<Stage>(template, settings);
    }

    public static Template Ball(AudioClip? breakClip = null, AudioClip? failClip = null) => new("Ball", root =>
    {
        var ball = root.AddComponent<Ball>();
        ball._breakClip = breakClip;
        ball._failClip = failClip;
        // The collider radius of 0.16 is half the 0.32 size of the drawn sphere, so what is seen
        // and what hits agree. Keep both in step.
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.16f;
        collider.IsTrigger = true;
        root.AddComponent<KinematicBody>();
        root.AddComponent<MeshRenderer>().SetShape(MeshKind.Sphere, new Vector3(0.32f));
    });

    /// <summary>Builds a stage copy at a pose, initialised like the layout generator does.</summary>
    public static Stage BuildStage(Prefab<Stage> prefab, Vector3 position, float hardness = 0.5f, int stageNo = 1)
    {
        var stage = prefab.Instantiate(position, Quaternion.Identity);
        stage.StageNo = stageNo;
        // The ids 3 and 5 must exist in the prefab's tile and colour profiles, as they do in those
        // made by Stage.
        stage.Init(3, 5, hardness);
        return stage;
    }

    /// <summary>A shooter at <paramref name="position"/> facing +z.</summary>
    public static Player BuildPlayer(Vector3 position, Template? ball = null)
    {
        var obj = new SceneObject("Player");
        obj.Transform.Position = position;
        var player = obj.AddComponent<Player>();
        player._ballPrefab = ball ?? Ball();
        return player;
    }

    /// <summary>Registers and loads a game scene with the given stage templates; returns its controller.</summary>
    public static LevelManager LoadLevel(HeadlessRunner runner, params Prefab<Stage>[] stages)
    {
        // The scene is only described here; LoadScene below runs the callback, so preferences and
        // hand-over data must be set before LoadLevel is called.
        runner.AddScene("Main", _ =>
        {
            var start = new SceneObject("Start Point");
            start.Transform.Position = new Vector3(0f, HEIGHT, 0f);
            // The origin is just a starting value: once the scene is loaded the shooter stands 5
            // units behind the first stage.
            var player = BuildPlayer(Vector3.Zero);
            var levelObject = new SceneObject("Level");
            var creator = levelObject.AddComponent<LevelCreator>();
            creator._stagePrefabs = stages.Length > 0 ? [.. stages] : [Stage()];
            creator._startPoint = start.Transform;
            var level = levelObject.AddComponent<LevelManager>();
            level._player = player;
            level._levelCreator = creator;
        });
        runner.LoadScene("Main");
        // The instance is read after loading because the controller comes into being with the
        // scene.
        return LevelManager.Instance!;
    }
}
