/*
 * Start does the whole job in one pass and the rest are its helpers. It turns the stage positions
 * into ground-level legs, lays one road box per leg, then tries random spots around each stage and
 * builds a prop wherever IsClear accepts the spot. The legs must be complete before the first prop
 * is tried, because IsClear measures against them. AddProp assembles a prop from primitive shapes
 * through Part, and both roads and parts take their materials from the cache behind MaterialFor.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// Decorates the level once its stages exist: a road along the shooter's path and the world's scenery
/// scattered around the stages, kept clear of the path and of the view from behind the shooter. Built
/// once, when the level starts; it has no per-frame work. Every part of one colour shares one material
/// and every part of one shape one mesh, so the renderer draws each kind in a few batches.
/// </summary>
public class Scenery : Component
{
    /// <summary>
    /// Least distance from a leg's centre line to a prop's centre; the prop's own width is not
    /// counted. The road is 1.5 wide, so 2.85 remains between its edge and the nearest prop centre.
    /// </summary>
    private const float CLEARANCE = 3.6f;
    /// <summary>
    /// How far behind the first stage the first leg begins, against that stage's forward direction,
    /// so the ground there is kept clear too.
    /// </summary>
    private const float CAMERA_BACK = 9f;
    /// <summary>
    /// Tries per stage, not a guaranteed count: a spot that fails IsClear is dropped and not drawn
    /// again.
    /// </summary>
    private const int PROPS_PER_STAGE = 26;

    /// <summary>
    /// When set before Start runs, these two replace the running level and that level's world; left
    /// null, the defaults are used.
    /// </summary>
    internal LevelManager? _level;
    internal World? _world;
    /// <summary>
    /// Widens both the ring in which props are tried and the gap kept around every stage. At 3.3
    /// the ring begins 5.8 from a stage's centre and the gap is 4.5.
    /// </summary>
    internal float _platformRadius = 3.3f;
    /// <summary>
    /// Centre lines of the walk, with both ends at height 0. The first is the run-up to the first
    /// stage and each later one joins two neighbouring stages, so three stages give three legs.
    /// </summary>
    private readonly List<(Vector3 A, Vector3 B)> _legs = new();
    private readonly Dictionary<(Color Color, ShadingMode Shading, bool Unlit), Material> _materials = new();

    /// <summary>How many props were placed (tests, diagnostics).</summary>
    public int PropCount { get; private set; }

    protected override void Start()
    {
        var level = _level ?? LevelManager.Instance;
        var world = _world ?? level?.World;
        // Returning here comes before the seed is drawn, so a level with nothing to decorate
        // leaves the game's generator untouched and creates no objects.
        if (level == null || level.TotalStage == 0 || world == null)
        {
            return;
        }
        // The scenery draws from a generator of its own, seeded by one draw of the game's: how a world
        // decorates its levels never shifts the draws of the rules.
        var random = new Random(Rand.Range(0, int.MaxValue));
        var root = new SceneObject("Scenery");
        var stages = level.Stages;
        var first = stages[0].Transform;
        var start = Flat(first.Position - first.Forward * CAMERA_BACK);
        _legs.Add((start, Flat(first.Position)));
        for (var i = 1; i < stages.Count; i++)
        {
            _legs.Add((Flat(stages[i - 1].Transform.Position), Flat(stages[i].Transform.Position)));
        }
        var road = MaterialFor(world.Road, ShadingMode.Flat);
        foreach (var (a, b) in _legs)
        {
            AddRoad(root, a, b, road);
        }
        // Shares are relative weights, not percentages: with shares 3, 1 and 2 the total is 6 and
        // the first kind gets half of the picks.
        var totalShare = 0;
        foreach (var kind in world.Decor)
        {
            totalShare += kind.Share;
        }
        foreach (var stage in stages)
        {
            var centre = Flat(stage.Transform.Position);
            for (var placed = 0; placed < PROPS_PER_STAGE; placed++)
            {
                // All five values are drawn before the spot is tested, so a rejected spot uses up
                // as many draws as an accepted one and changing a clearance does not shift the
                // values of later props.
                var angle = Range(random, 0f, MathF.Tau);
                // With the default radius a spot always clears its own stage, as 5.8 exceeds 4.5;
                // the stage test in IsClear matters for the neighbours, which can lie within the
                // 17 reached here.
                var distance = Range(random, _platformRadius + 2.5f, 17f);
                var turn = Range(random, 0f, 360f);
                var scale = Range(random, 0.8f, 1.35f);
                var pick = random.Next(totalShare);
                var p = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance;
                if (IsClear(p, stages))
                {
                    AddProp(root, p, turn, scale, Pick(world.Decor, pick));
                }
            }
        }
    }

    /// <summary>
    /// Walks the kinds, taking each share off the pick until it falls inside one. With shares 3, 1
    /// and 2, a pick of 4 becomes 1, then 0, and lands on the third kind.
    /// </summary>
    private static WorldScenery Pick(IReadOnlyList<WorldScenery> kinds, int pick)
    {
        foreach (var kind in kinds)
        {
            if (pick < kind.Share)
            {
                return kind;
            }
            pick -= kind.Share;
        }
        return kinds[^1];
    }

    private static float Range(Random random, float lo, float hi) => lo + (hi - lo) * (float)random.NextDouble();

    /// <summary>
    /// Expects a point at height 0, since the legs and stage centres are flattened; any height in
    /// it would count as extra distance.
    /// </summary>
    private bool IsClear(Vector3 p, IReadOnlyList<Stage> stages)
    {
        foreach (var (a, b) in _legs)
        {
            if (DistanceToSegment(p, a, b) < CLEARANCE)
            {
                return false;
            }
        }
        foreach (var stage in stages)
        {
            if (Vector3.Distance(p, Flat(stage.Transform.Position)) < _platformRadius + 1.2f)
            {
                return false;
            }
        }
        return true;
    }

    private static void AddRoad(SceneObject root, Vector3 a, Vector3 b, Material material)
    {
        var road = new SceneObject("Road", root.Transform);
        var delta = b - a;
        road.Transform.Position = (a + b) * 0.5f + Vector3.UnitY * 0.012f;
        road.Transform.Rotation = Rotations.LookRotation(delta, Vector3.UnitY);
        // The extra 1.5 of length carries the box 0.75 past each end, half the road's width, so
        // consecutive legs overlap where the path bends.
        var renderer = road.AddComponent<MeshRenderer>().SetShape(MeshKind.Box, new Vector3(1.5f, 0.02f, delta.Length() + 1.5f));
        renderer.Material = material;
        renderer.CastShadows = false;
    }

    private void AddProp(SceneObject root, Vector3 p, float turn, float scale, WorldScenery scenery)
    {
        PropCount++;
        var prop = new SceneObject(scenery.Kind.ToString(), root.Transform);
        prop.Transform.Position = p;
        prop.Transform.Rotation = Rotations.AngleAxis(turn, Vector3.UnitY);
        prop.Transform.LocalScale = new Vector3(scale);
        // Each case reads fixed positions in this list, so a world must supply enough colours for
        // its kind: four for Pine, three for SnowPine and Mushroom, two or one for the others.
        var c = scenery.Colors;
        switch (scenery.Kind)
        {
            case SceneryKind.Pine:
                Part(prop, MeshKind.Cylinder, new Vector3(0.28f, 0.9f, 0.28f), c[0], 0.45f, 8);
                Part(prop, MeshKind.Prism, new Vector3(1.6f, 0.9f, 1.6f), c[1], 1.2f, 7);
                Part(prop, MeshKind.Prism, new Vector3(1.2f, 0.8f, 1.2f), c[2], 1.85f, 7);
                Part(prop, MeshKind.Prism, new Vector3(0.75f, 0.7f, 0.75f), c[3], 2.45f, 7);
                break;
            case SceneryKind.Tree:
                Part(prop, MeshKind.Cylinder, new Vector3(0.3f, 1f, 0.3f), c[0], 0.5f, 8);
                Part(prop, MeshKind.Sphere, new Vector3(1.5f, 1.35f, 1.5f), c[1], 1.55f, 6);
                break;
            case SceneryKind.Bush:
                Part(prop, MeshKind.Sphere, new Vector3(0.9f, 0.6f, 0.8f), c[0], 0.25f, 6);
                Part(prop, MeshKind.Sphere, new Vector3(0.22f), c[1], 0.55f, 6);
                break;
            case SceneryKind.Rock:
                Part(prop, MeshKind.Sphere, new Vector3(1f, 0.55f, 0.8f), c[0], 0.18f, 6, ShadingMode.Flat);
                break;
            case SceneryKind.Cactus:
                Part(prop, MeshKind.Capsule, new Vector3(0.45f, 1.9f, 0.45f), c[0], 0.95f, 8);
                Part(prop, MeshKind.Capsule, new Vector3(0.3f, 0.8f, 0.3f), c[0], 1.15f, 8, x: 0.42f);
                Part(prop, MeshKind.Capsule, new Vector3(0.28f, 0.65f, 0.28f), c[0], 1.35f, 8, x: -0.38f);
                Part(prop, MeshKind.Sphere, new Vector3(0.2f), c[1], 1.95f, 6);
                break;
            case SceneryKind.SnowPine:
                Part(prop, MeshKind.Cylinder, new Vector3(0.26f, 0.7f, 0.26f), c[0], 0.35f, 8);
                Part(prop, MeshKind.Prism, new Vector3(1.7f, 1.1f, 1.7f), c[1], 1.15f, 6);
                Part(prop, MeshKind.Prism, new Vector3(1.2f, 0.95f, 1.2f), c[1], 1.9f, 6);
                Part(prop, MeshKind.Prism, new Vector3(0.8f, 0.5f, 0.8f), c[2], 2.55f, 6);
                break;
            case SceneryKind.Crystal:
                Part(prop, MeshKind.Prism, new Vector3(0.9f, 0.25f, 0.9f), c[1], 0.12f, 6, ShadingMode.Flat);
                Part(prop, MeshKind.Prism, new Vector3(0.42f, 1.6f, 0.42f), c[0], 1f, 4, ShadingMode.Flat);
                Part(prop, MeshKind.Prism, new Vector3(0.3f, 1f, 0.3f), c[0], 0.7f, 4, ShadingMode.Flat, x: 0.32f);
                break;
            case SceneryKind.Lantern:
                Part(prop, MeshKind.Cylinder, new Vector3(0.12f, 1.8f, 0.12f), c[0], 0.9f, 8);
                Part(prop, MeshKind.Box, new Vector3(0.34f, 0.4f, 0.34f), c[1], 1.95f, 4, ShadingMode.Flat, unlit: true);
                Part(prop, MeshKind.Prism, new Vector3(0.46f, 0.14f, 0.46f), c[0], 2.22f, 4, ShadingMode.Flat);
                break;
            case SceneryKind.Mushroom:
                Part(prop, MeshKind.Cylinder, new Vector3(0.3f, 0.7f, 0.3f), c[0], 0.35f, 8);
                Part(prop, MeshKind.Sphere, new Vector3(1.1f, 0.55f, 1.1f), c[1], 0.8f, 8);
                Part(prop, MeshKind.Sphere, new Vector3(0.18f), c[2], 1.02f, 6, x: 0.25f);
                Part(prop, MeshKind.Sphere, new Vector3(0.14f), c[2], 0.98f, 6, x: -0.28f);
                break;
            case SceneryKind.Lollipop:
                Part(prop, MeshKind.Cylinder, new Vector3(0.1f, 1.6f, 0.1f), c[0], 0.8f, 8);
                // The roll of 90 degrees stands the thin cylinder on edge, so its round face looks
                // sideways instead of up.
                Part(prop, MeshKind.Cylinder, new Vector3(0.9f, 0.18f, 0.9f), c[1], 1.9f, 12, rollX: 90f);
                break;
            case SceneryKind.Puff:
                Part(prop, MeshKind.Sphere, new Vector3(1.2f, 0.7f, 1f), c[0], 0.3f, 8);
                Part(prop, MeshKind.Sphere, new Vector3(0.8f, 0.55f, 0.7f), c[0], 0.45f, 8, x: 0.6f);
                Part(prop, MeshKind.Sphere, new Vector3(0.7f, 0.5f, 0.6f), c[0], 0.35f, 8, x: -0.55f);
                break;
            case SceneryKind.Pumpkin:
                Part(prop, MeshKind.Sphere, new Vector3(0.8f, 0.55f, 0.8f), c[0], 0.27f, 10);
                Part(prop, MeshKind.Cylinder, new Vector3(0.08f, 0.2f, 0.08f), c[1], 0.6f, 6);
                break;
            case SceneryKind.Vent:
                Part(prop, MeshKind.Prism, new Vector3(1.3f, 0.7f, 1.3f), c[0], 0.35f, 6, ShadingMode.Flat);
                Part(prop, MeshKind.Prism, new Vector3(0.55f, 0.08f, 0.55f), c[1], 0.72f, 6, ShadingMode.Flat, unlit: true);
                break;
        }
    }

    private void Part(SceneObject prop, MeshKind kind, Vector3 size, Color color, float y, int sides,
        ShadingMode shading = ShadingMode.Smooth, float x = 0f, float rollX = 0f, bool unlit = false)
    {
        var part = new SceneObject(kind.ToString(), prop.Transform);
        // The offset is local, so it turns and scales with the prop: at scale 1.35 a height of
        // 0.45 becomes about 0.61. As the prop stands at height 0, scaling keeps its foot on the
        // ground.
        part.Transform.LocalPosition = new Vector3(x, y, 0f);
        if (rollX != 0f)
        {
            part.Transform.LocalRotation = Rotations.AngleAxis(rollX, Vector3.UnitX);
        }
        var renderer = part.AddComponent<MeshRenderer>().SetShape(kind, size, sides);
        // Prisms are shaded flat whatever the caller passes, so the shading argument only affects
        // other shapes.
        renderer.Material = MaterialFor(color, kind == MeshKind.Prism ? ShadingMode.Flat : shading, unlit);
        if (unlit)
        {
            renderer.CastShadows = false;
        }
    }

    /// <summary>One material for each colour and shading, shared by every part that wears it.</summary>
    private Material MaterialFor(Color color, ShadingMode shading, bool unlit = false)
    {
        if (!_materials.TryGetValue((color, shading, unlit), out var material))
        {
            // Later requests with the same key get this same object, so altering a returned
            // material recolours every part that uses it.
            material = new Material(color) { Shading = shading, Unlit = unlit };
            _materials[(color, shading, unlit)] = material;
        }
        return material;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends. For a leg from z 0 to z 10 and a
        // point at x 3, z 14, the ratio 1.4 becomes 1 and the distance is 5, not 3. A leg of
        // almost no length is treated as the point a, which avoids dividing by zero.
        var t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
