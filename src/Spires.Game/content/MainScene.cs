using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.Level;

namespace Spires.Game.Content;

/// <summary>Builds the game scene "Main": light, camera, ground, the shooter, the level and its scenery.</summary>
public static class MainScene
{
    public const string NAME = "Main";

    /// <summary>
    /// The point the camera trails: a child of the shooter, high above it. The camera looks just ahead of
    /// what it trails, so it looks across at the middle of the tower rather than down at the shooter's
    /// feet, and the whole stage fits the picture.
    /// </summary>
    public static readonly Vector3 CameraPivot = new(0f, 7f, 0f);

    /// <summary>Where the camera sits relative to <see cref="CameraPivot"/> (turned with the shooter).</summary>
    public static readonly Vector3 CameraOffset = new(0f, 7f, -13f);

    /// <summary>
    /// Vertical field of view. With the pivot and offset above, a 540 x 960 picture shows the tallest
    /// tower's top just under the in-level display, the platform and its ring in the middle and the
    /// shooter near the bottom edge; wider windows gain room at the sides.
    /// </summary>
    public const float CAMERA_FIELD_OF_VIEW = 54f;

    private const float SHOOTER_SCALE = 1.2f;
    private const float GROUND_SIZE = 2400f;

    /// <summary>
    /// How far down the picture, as a fraction of its height from the top, the far edge of the ground
    /// lies (the sky is drawn as a gradient from the top of the picture to its bottom).
    /// </summary>
    public static float HorizonFraction(float farClip)
    {
        var eye = CameraPivot + CameraOffset + Vector3.UnitY * LevelContent.BALL_HEIGHT;
        var target = CameraPivot + Vector3.UnitZ * 2f + Vector3.UnitY * LevelContent.BALL_HEIGHT;
        var view = target - eye;
        var pitch = MathF.Atan2(-view.Y, MathF.Sqrt(view.X * view.X + view.Z * view.Z));
        var belowLevel = MathF.Atan2(eye.Y, farClip);
        var halfView = CAMERA_FIELD_OF_VIEW * 0.5f * Rotations.DEG_TO_RAD;
        return 0.5f - 0.5f * MathF.Tan(pitch - belowLevel) / MathF.Tan(halfView);
    }

    /// <summary>Builds the scene; returns its effects, for the screens to add their on-screen part.</summary>
    /// <summary>The name of the ground's object.</summary>
    public const string GROUND_NAME = "Ground";

    public static GameFeel Build(LevelContent content, bool startPlayOnLoad)
    {
        // The level the controller will play, and its world: the world decides every colour, the
        // scenery and the list of stage templates the layout generator draws from.
        var levelNumber = LevelManager.NextLevel;
        var world = content.Worlds.ForLevel(levelNumber);
        // The worlds played are the ones the worlds-cleared count goes by.
        EngineContext.Current.Keep(content.Worlds);

        var light = new SceneObject("Directional Light");
        light.Transform.Rotation = Rotations.Euler(52f, -35f, 0f);
        var sun = light.AddComponent<DirectionalLight>();
        sun.Color = world.Sun;
        sun.AmbientColor = world.Ambient;
        sun.Intensity = 1.05f;

        var ground = new SceneObject(GROUND_NAME);
        // Wider than the camera sees: the ground ends at the far clipping plane, a level line on screen
        // whichever way the camera turns, rather than at an edge of its own that would tilt with the walk.
        var groundRenderer = Shapes.Draw(ground, MeshKind.Plane, new Vector3(GROUND_SIZE, 1f, GROUND_SIZE), world.Ground);
        groundRenderer.CastShadows = false;

        var startPoint = new SceneObject("Start Point");
        startPoint.Transform.Position = new Vector3(0f, LevelContent.BALL_HEIGHT, 0f);

        var playerObject = new SceneObject("Player");
        var player = playerObject.AddComponent<Player>();
        player._ballPrefab = content.Ball;
        player.BallRadius = BallContent.DIAMETER * 0.5f;
        var model = Shapes.Child(playerObject, "Model", new Vector3(0f, -LevelContent.BALL_HEIGHT, 0f));
        // Larger than life: the camera stands far back to frame the whole tower.
        model.Transform.LocalScale = new Vector3(SHOOTER_SCALE);
        model.AddComponent<SkinModelView>()._player = player;

        var levelObject = new SceneObject("Level");
        var creator = levelObject.AddComponent<LevelCreator>();
        creator._stagePrefabs = [.. content.StagePrefabsFor(levelNumber)];
        creator._startPoint = startPoint.Transform;
        var level = levelObject.AddComponent<LevelManager>();
        level._player = player;
        level._levelCreator = creator;
        level.World = world;
        level.IsBossLevel = world.IsBossLevel(levelNumber);

        var cameraPivot = Shapes.Child(playerObject, "Camera Pivot", CameraPivot);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FIELD_OF_VIEW;
        camera.ClearMode = CameraClearMode.Sky;
        camera.SkyTopColor = world.SkyTop;
        camera.SkyHorizonColor = world.SkyHorizon;
        camera.FogEnabled = true;
        // The far ground fades into the world's fog, the colour its sky has just above the horizon
        // (see HorizonFraction), so no hard line parts them.
        camera.FogColor = world.Fog;
        camera.FogStart = 30f;
        camera.FogEnd = 90f;
        var follower = cameraObject.AddComponent<CameraFollower>();
        follower._camera = camera;
        follower._target = cameraPivot.Transform;
        follower._baseOffset = CameraOffset;

        var feel = FeelContent.Build(level, model.Transform, cameraObject, content);

        var scenery = new SceneObject("Scenery Builder").AddComponent<Scenery>();
        scenery._level = level;
        scenery._world = world;
        scenery._platformRadius = TowerContent.PLATFORM_RADIUS;
        AddClouds(world.Cloud);

        if (startPlayOnLoad)
        {
            new SceneObject("Play Starter").AddComponent<PlayStarter>();
        }
        return feel;
    }

    private static void AddClouds(Color color)
    {
        for (var i = 0; i < 7; i++)
        {
            var cloud = new SceneObject("Cloud");
            var angle = i * 51f + Rand.Range(-15f, 15f);
            cloud.Transform.Position = Vector3.Transform(new Vector3(0f, 0f, Rand.Range(30f, 45f)), Rotations.AngleAxis(angle, Vector3.UnitY))
                + Vector3.UnitY * Rand.Range(10f, 16f);
            for (var puff = 0; puff < 3; puff++)
            {
                var size = puff == 1 ? 4.2f : 3f;
                Shapes.Add(cloud, "Puff", MeshKind.Sphere, new Vector3(size, size * 0.6f, size * 0.8f), color,
                    new Vector3((puff - 1) * 2.4f, puff == 1 ? 0.6f : 0f, 0f)).CastShadows = false;
            }
            var bob = cloud.AddComponent<RepeatMovement>();
            bob._speed = 0.0015f;
            bob._amplitude = Rand.Range(0.4f, 0.9f);
            bob._elapsedAngle = Rand.Range(0f, 6.28f);
        }
    }
}
