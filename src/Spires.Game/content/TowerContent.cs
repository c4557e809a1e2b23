using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.Level;
using Spires.Game.State;

namespace Spires.Game.Content;

/// <summary>
/// The stage templates: hexagonal, octagonal and square towers and the boss towers, each with two tile
/// profiles (twist and thickness), painted in a world's colours and guarded by the enemy rings of
/// <see cref="EnemyRings"/> that the world lists.
/// </summary>
internal static class TowerContent
{
    /// <summary>
    /// Distance between the centres of consecutive stages: just over two platforms' radii, so the
    /// platforms do not overlap. The walk between towers is the shooting distance (5) and then this less
    /// the shooting distance (2), 7 units at 3 units a second: about 2.3 s, the next standing spot on the
    /// platform just cleared, the next tower as far ahead as every tower.
    /// </summary>
    public const float STAGE_SPACING = 7f;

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

    /// <summary>
    /// The towers a stage template can stand, by the name a world lists them with: the tile shape, its
    /// two tile profiles (twist and thickness) and the collider. Tiles are at most 0.27 thick: the game
    /// camera is framed so that a tower of 39 of them stands whole under the in-level display. The tiles
    /// are built once and shared by every world's templates; a world only paints them.
    /// </summary>
    public static Dictionary<string, Tower> CreateTowers() => new()
    {
        ["hex"] = new Tower("Hex", 6, 2.3f, 1.08f, [Tile(0, 6, 2.3f, 0.27f, 6f), Tile(1, 6, 2.3f, 0.23f, 10f)]),
        ["octa"] = new Tower("Octa", 8, 2.25f, 1.08f, [Tile(0, 8, 2.25f, 0.26f, 4f), Tile(1, 8, 2.25f, 0.22f, 11.25f)]),
        ["square"] = new Tower("Square", 4, 2.6f, 1.12f, [Tile(0, 4, 2.6f, 0.24f, 9f), Tile(1, 4, 2.6f, 0.27f, 15f)]),
        // The boss towers: broader, with banners around the platform.
        ["crown"] = new Tower("Crown", 12, 2.4f, 1.12f, [Tile(0, 12, 2.4f, 0.25f, 7.5f), Tile(1, 12, 2.4f, 0.22f, 15f)]) { Crowned = true },
        ["spire"] = new Tower("Spire", 5, 2.5f, 1.12f, [Tile(0, 5, 2.5f, 0.26f, 12f), Tile(1, 5, 2.5f, 0.23f, 24f)]) { Crowned = true },
    };

    /// <summary>A tower a stage template stands: its name, tile sides and width, collider radius and tile profiles.</summary>
    public sealed record Tower(string Name, int Sides, float Diameter, float ColliderRadius, Stage.StageTileProfile[] Tiles)
    {
        /// <summary>A boss tower, with banners around its platform.</summary>
        public bool Crowned { get; init; }
    }

    /// <summary>The stage template a world lists: its tower painted in the world's colours, guarded by the rings it names.</summary>
    public static Prefab<Stage> CreateStage(string name, Tower tower, World world, IReadOnlyList<(Color One, Color Two)> tiles,
        WorldTemplate template, IReadOnlyDictionary<string, Prefab<EnemyGroup>> rings, GameSounds sounds)
    {
        var colors = new Stage.ColorProfile[tiles.Count];
        for (var i = 0; i < tiles.Count; i++)
        {
            colors[i] = new Stage.ColorProfile { id = i, colorOne = tiles[i].One, colorTwo = tiles[i].Two };
        }
        var ringList = template.Rings.Select(r => rings[r]).ToList();
        return CreateStage(name, tower, world, sounds, ringList, colors, template.Chest);
    }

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

    private static Prefab<Stage> CreateStage(string name, Tower tower, World world, GameSounds sounds,
        List<Prefab<EnemyGroup>> rings, Stage.ColorProfile[] colors, int chest)
    {
        var (sides, diameter, colliderRadius, tiles) = (tower.Sides, tower.Diameter, tower.ColliderRadius, tower.Tiles);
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
                world.Platform, new Vector3(0f, groundY + 0.06f, 0f), shading: ShadingMode.Smooth);
            platform.CastShadows = false;
            var rim = Shapes.Add(root, "Platform Rim", MeshKind.Cylinder, new Vector3(PLATFORM_RADIUS * 2f + 0.3f, 0.06f, PLATFORM_RADIUS * 2f + 0.3f),
                world.PlatformRim, new Vector3(0f, groundY + 0.03f, 0f));
            rim.CastShadows = false;
            var socket = Shapes.Add(root, "Socket", MeshKind.Prism, new Vector3(diameter * 1.08f, 0.06f, diameter * 1.08f),
                world.PlatformRim, new Vector3(0f, groundY + 0.13f, 0f), sides, ShadingMode.Flat);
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
            stage._tileTxt = Label(root, "Shots Left", new Vector3(SHOTS_GAP_X + SHOTS_GAP / 2f, groundY + 0.13f, LABEL_Z), 0.58f, world.Label);
            stage._tileTxt.Alignment = LabelAlignment.Left;
            stage._shotsCaptionTxt = Label(root, "Shots Caption", new Vector3(SHOTS_GAP_X - SHOTS_GAP / 2f, groundY + 0.13f, LABEL_Z), 0.26f, world.Label);
            stage._shotsCaptionTxt.Alignment = LabelAlignment.Right;
            stage._stageNoTxt = Label(root, "Stage Number", new Vector3(-1.25f, groundY + 0.13f, LABEL_Z), 0.4f, world.Label);
            if (tower.Crowned)
            {
                AddBossMarks(root, world, groundY);
            }
            if (chest > 0)
            {
                stage._rewardBox = RewardBoxContent.Create(content, chest);
            }
        });
        return new Prefab<Stage>(template, settings);
    }

    /// <summary>
    /// What marks a boss tower's platform: banners in the boss guard's crown colour behind the tower, on
    /// the rim, clear of the guards' path and of the view of the tower from the shooter.
    /// </summary>
    private static void AddBossMarks(SceneObject root, World world, float groundY)
    {
        foreach (var angle in new[] { -50f, 50f })
        {
            var turn = Rotations.AngleAxis(angle, Vector3.UnitY);
            var at = Vector3.Transform(new Vector3(0f, 0f, PLATFORM_RADIUS + 0.3f), turn);
            var pole = Shapes.Add(root, "Banner Pole", MeshKind.Cylinder, new Vector3(0.1f, 2.6f, 0.1f), world.PlatformRim,
                at + new Vector3(0f, groundY + 1.3f, 0f));
            pole.CastShadows = false;
            var flag = Shapes.Add(root, "Banner", MeshKind.Box, new Vector3(0.6f, 0.8f, 0.05f), world.Boss.Guard.Crown,
                at + new Vector3(0f, groundY + 2.1f, 0f) + Vector3.Transform(new Vector3(0.32f, 0f, 0f), turn), shading: ShadingMode.Flat);
            flag.CastShadows = false;
            flag.Transform.LocalRotation = turn;
        }
    }

    private static TextLabel3D Label(SceneObject root, string name, Vector3 localPosition, float size, Color color)
    {
        var obj = Shapes.Child(root, name, localPosition);
        // Lying flat, read from above by a camera behind the shooter.
        obj.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var label = obj.AddComponent<TextLabel3D>();
        label.Size = size;
        label.Color = color;
        return label;
    }
}
