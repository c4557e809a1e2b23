using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.Level;

namespace Spires.Game.Content;

/// <summary>
/// The stage templates: hexagonal, octagonal and square towers, each with two tile profiles (twist and
/// thickness) and its colour pairs, guarded by the enemy rings of <see cref="EnemyRings"/>.
/// </summary>
internal static class TowerContent
{
    /// <summary>Distance between the centres of consecutive stages.</summary>
    public const float STAGE_SPACING = 12f;

    /// <summary>Radius of the round platform a tower stands on.</summary>
    public const float PLATFORM_RADIUS = 3.3f;

    /// <summary>
    /// Tiles are at most this thick: a tower sinks at 3.5 units per second and a held finger breaks ten
    /// tiles a second, so thicker tiles would leave the stack hanging above the ground while firing.
    /// </summary>
    public const float MAX_THICKNESS = 0.35f;

    private const float SHARD_LIFETIME = 0.5f;

    /// <summary>
    /// Where the labels lie, in front of the tower: closer to the camera than the outermost guard's glow
    /// (<see cref="EnemyRings.OUTERMOST_RADIUS"/> plus half its border) reaches, so a guard, which only
    /// covers ground behind it from the camera, never covers them.
    /// </summary>
    public const float LABEL_Z = -3.08f;

    /// <summary>Where the shots caption ends and the number begins, either side of this x on the platform.</summary>
    private const float SHOTS_GAP_X = 0.79f;

    private const float SHOTS_GAP = 0.14f;

    /// <summary>Half the height of the digits of the shots-left label.</summary>
    public const float LABEL_HALF_HEIGHT = 0.2f;

    private static readonly Stage.ColorProfile[] ColorPairs =
    [
        Pair(0, "#FF6F59", "#FFE3C4"),
        Pair(1, "#1B998B", "#C9F2E3"),
        Pair(2, "#3D5A80", "#A8D0E6"),
        Pair(3, "#7B2D5B", "#F6BD60"),
        Pair(4, "#F4C430", "#2E3A59"),
        Pair(5, "#D7263D", "#F3F0D7"),
    ];

    public static List<Prefab<Stage>> CreateStagePrefabs(GameSounds sounds)
    {
        var rings = EnemyRings.Create();
        // Tiles are at most 0.27 thick: the game camera is framed so that a tower of 39 of them stands
        // whole under the in-level display.
        return
        [
            CreateStage("Hex Stage", sides: 6, diameter: 2.3f, colliderRadius: 1.08f, sounds, rings,
                [Tile(0, 6, 2.3f, 0.27f, 6f), Tile(1, 6, 2.3f, 0.23f, 10f)],
                [ColorPairs[0], ColorPairs[1], ColorPairs[2], ColorPairs[3], ColorPairs[4]]),
            CreateStage("Octa Stage", sides: 8, diameter: 2.25f, colliderRadius: 1.08f, sounds, rings,
                [Tile(0, 8, 2.25f, 0.26f, 4f), Tile(1, 8, 2.25f, 0.22f, 11.25f)],
                [ColorPairs[1], ColorPairs[2], ColorPairs[3], ColorPairs[5]]),
            CreateStage("Square Stage", sides: 4, diameter: 2.6f, colliderRadius: 1.12f, sounds, rings,
                [Tile(0, 4, 2.6f, 0.24f, 9f), Tile(1, 4, 2.6f, 0.27f, 15f)],
                [ColorPairs[0], ColorPairs[3], ColorPairs[4], ColorPairs[5]]),
        ];
    }

    private static Stage.ColorProfile Pair(int id, string one, string two) =>
        new() { id = id, colorOne = Color.FromHex(one), colorTwo = Color.FromHex(two) };

    private static Stage.StageTileProfile Tile(int id, int sides, float diameter, float thickness, float twist) =>
        new() { id = id, prefab = CreateTile(sides, diameter, thickness), deltaAngle = twist, thickness = thickness };

    /// <summary>A tile: a prism standing on its origin, with the shard burst it leaves behind.</summary>
    public static Template CreateTile(int sides, float diameter, float thickness)
    {
        var shards = CreateShards(sides, diameter, thickness);
        return new Template($"Tile {sides}", root =>
        {
            var tile = root.AddComponent<StageTile>();
            tile._breakEffect = shards;
            var body = Shapes.Draw(root, MeshKind.Prism, new Vector3(diameter, thickness, diameter), Color.White, sides, ShadingMode.Flat);
            body.Center = new Vector3(0f, thickness * 0.5f, 0f);
        });
    }

    /// <summary>
    /// Pieces of a broken tile that fly outwards, past the sides of the tower and towards the camera,
    /// shrink, fade and go back to their pool: chunky enough to read from where the camera stands.
    /// </summary>
    public static Template CreateShards(int sides, float diameter, float thickness)
    {
        var pieces = Math.Max(8, sides * 2);
        var radius = diameter * 0.4f;
        var pieceWidth = MathF.PI * diameter / pieces * 0.8f;
        return new Template($"Tile Shards {sides}", root =>
        {
            root.AddComponent<StageTileBreakEffect>();
            for (var i = 0; i < pieces; i++)
            {
                var angle = 360f / pieces * (i + 0.5f);
                var direction = Vector3.Transform(Vector3.UnitZ, Rotations.AngleAxis(angle, Vector3.UnitY));
                var piece = Shapes.Add(root, $"Shard {i}", MeshKind.Box, new Vector3(pieceWidth, thickness * 0.9f, diameter * 0.2f),
                    Color.White, direction * radius + Vector3.UnitY * (thickness * 0.5f), shading: ShadingMode.Flat);
                piece.CastShadows = false;
                piece.Transform.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitY);
            }
            var burst = root.AddComponent<ShardBurst>();
            burst._minSpeed = 2.6f;
            burst._maxSpeed = 4.6f;
            burst._minLift = 1.2f;
            burst._maxLift = 3.4f;
            burst._lifetime = SHARD_LIFETIME;
        });
    }

    private static Prefab<Stage> CreateStage(string name, int sides, float diameter, float colliderRadius, GameSounds sounds,
        List<Prefab<EnemyGroup>> rings, Stage.StageTileProfile[] tiles, Stage.ColorProfile[] colors)
    {
        var settings = new Stage
        {
            _totalSize = STAGE_SPACING,
            _platformRadius = PLATFORM_RADIUS,
            _completeAudioClip = sounds.StageClear,
            _stageTileProfiles = [.. tiles],
            _colorProfiles = [.. colors],
            _enemyGroupPrefabs = rings,
        };
        var template = new Template(name, root =>
        {
            root.Tag = Stage.STAGE_TAG;
            var stage = root.AddComponent<Stage>();
            stage.CopySettingsFrom(settings);

            // The stage object stands at the height of the balls' flight; the platform lies on the ground.
            var groundY = -LevelContent.BALL_HEIGHT;
            var platform = Shapes.Add(root, "Platform", MeshKind.Cylinder, new Vector3(PLATFORM_RADIUS * 2f, 0.12f, PLATFORM_RADIUS * 2f),
                Palette.Platform, new Vector3(0f, groundY + 0.06f, 0f), shading: ShadingMode.Smooth);
            platform.CastShadows = false;
            var rim = Shapes.Add(root, "Platform Rim", MeshKind.Cylinder, new Vector3(PLATFORM_RADIUS * 2f + 0.3f, 0.06f, PLATFORM_RADIUS * 2f + 0.3f),
                Palette.PlatformRim, new Vector3(0f, groundY + 0.03f, 0f));
            rim.CastShadows = false;
            var socket = Shapes.Add(root, "Socket", MeshKind.Prism, new Vector3(diameter * 1.08f, 0.06f, diameter * 1.08f),
                Palette.PlatformRim, new Vector3(0f, groundY + 0.13f, 0f), sides, ShadingMode.Flat);
            socket.CastShadows = false;

            var collider = root.AddComponent<CylinderCollider>();
            collider.Radius = colliderRadius;
            collider.Height = 3f;
            collider.Center = new Vector3(0f, 1.5f + groundY, 0f);

            var content = Shapes.Child(root, "Content");
            var spin = content.AddComponent<RotateAnim>();
            spin._minAndMaxMag = new Vector2(0.12f, 0.22f);
            spin.Enabled = false;
            stage._content = content.Transform;
            stage._anim = spin;

            // The labels are painted on the platform in front of the tower, near its edge, nearer the camera
            // than any guard passes, so no guard ever stands over them. Sized to read from the camera, which
            // stands well back to frame the whole tower. The shots left carry their caption: it ends and
            // the number begins either side of a fixed gap, so two or three digits never run into it, and
            // it stays blank until the number is written as the tower comes up.
            stage._tileTxt = Label(root, "Shots Left", new Vector3(SHOTS_GAP_X + SHOTS_GAP / 2f, groundY + 0.13f, LABEL_Z), 0.58f);
            stage._tileTxt.Alignment = LabelAlignment.Left;
            stage._shotsCaptionTxt = Label(root, "Shots Caption", new Vector3(SHOTS_GAP_X - SHOTS_GAP / 2f, groundY + 0.13f, LABEL_Z), 0.26f);
            stage._shotsCaptionTxt.Alignment = LabelAlignment.Right;
            stage._stageNoTxt = Label(root, "Stage Number", new Vector3(-1.25f, groundY + 0.13f, LABEL_Z), 0.4f);
        });
        return new Prefab<Stage>(template, settings);
    }

    private static TextLabel3D Label(SceneObject root, string name, Vector3 localPosition, float size)
    {
        var obj = Shapes.Child(root, name, localPosition);
        // Lying flat, read from above by a camera behind the shooter.
        obj.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var label = obj.AddComponent<TextLabel3D>();
        label.Size = size;
        label.Color = Palette.Label;
        return label;
    }
}
