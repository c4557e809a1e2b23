using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>
/// Decorates the level once its stages exist: a road along the shooter's path and trees, bushes and
/// rocks scattered around the stages, kept clear of the path and of the view from behind the shooter.
/// </summary>
public class Scenery : Component
{
    private const float CLEARANCE = 3.6f;
    private const float CAMERA_BACK = 9f;
    private const int PROPS_PER_STAGE = 26;

    internal LevelManager? _level;
    internal float _platformRadius = 3.3f;
    private readonly List<(Vector3 A, Vector3 B)> _legs = new();

    protected override void Start()
    {
        var level = _level ?? LevelManager.Instance;
        if (level == null || level.TotalStage == 0)
        {
            return;
        }
        var root = new SceneObject("Scenery");
        var stages = level.Stages;
        var first = stages[0].Transform;
        var start = Flat(first.Position - first.Forward * CAMERA_BACK);
        _legs.Add((start, Flat(first.Position)));
        for (var i = 1; i < stages.Count; i++)
        {
            _legs.Add((Flat(stages[i - 1].Transform.Position), Flat(stages[i].Transform.Position)));
        }
        foreach (var (a, b) in _legs)
        {
            AddRoad(root, a, b);
        }
        foreach (var stage in stages)
        {
            var centre = Flat(stage.Transform.Position);
            for (var placed = 0; placed < PROPS_PER_STAGE;)
            {
                var angle = Rand.Range(0f, MathF.Tau);
                var distance = Rand.Range(_platformRadius + 2.5f, 17f);
                var p = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance;
                placed++;
                if (IsClear(p, stages))
                {
                    AddProp(root, p);
                }
            }
        }
    }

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

    private static void AddRoad(SceneObject root, Vector3 a, Vector3 b)
    {
        var road = new SceneObject("Road", root.Transform);
        var delta = b - a;
        road.Transform.Position = (a + b) * 0.5f + Vector3.UnitY * 0.012f;
        road.Transform.Rotation = Rotations.LookRotation(delta, Vector3.UnitY);
        var renderer = road.AddComponent<MeshRenderer>().SetShape(MeshKind.Box, new Vector3(1.5f, 0.02f, delta.Length() + 1.5f));
        renderer.Material = new Material(Color.FromHex("#EFE3C8")) { Shading = ShadingMode.Flat };
        renderer.CastShadows = false;
    }

    private static void AddProp(SceneObject root, Vector3 p)
    {
        var prop = new SceneObject("Prop", root.Transform);
        prop.Transform.Position = p;
        prop.Transform.Rotation = Rotations.AngleAxis(Rand.Range(0f, 360f), Vector3.UnitY);
        var scale = Rand.Range(0.8f, 1.35f);
        prop.Transform.LocalScale = new Vector3(scale);
        var kind = Rand.Range(0, 10);
        if (kind < 4)
        {
            Part(prop, MeshKind.Cylinder, new Vector3(0.28f, 0.9f, 0.28f), "#8D6346", 0.45f, 8);
            Part(prop, MeshKind.Prism, new Vector3(1.6f, 0.9f, 1.6f), "#3F8F5E", 1.2f, 7);
            Part(prop, MeshKind.Prism, new Vector3(1.2f, 0.8f, 1.2f), "#4FA36B", 1.85f, 7);
            Part(prop, MeshKind.Prism, new Vector3(0.75f, 0.7f, 0.75f), "#62B97C", 2.45f, 7);
        }
        else if (kind < 7)
        {
            Part(prop, MeshKind.Cylinder, new Vector3(0.3f, 1f, 0.3f), "#8D6346", 0.5f, 8);
            Part(prop, MeshKind.Sphere, new Vector3(1.5f, 1.35f, 1.5f), "#6DBE7F", 1.55f, 6);
        }
        else if (kind < 9)
        {
            Part(prop, MeshKind.Sphere, new Vector3(0.9f, 0.6f, 0.8f), "#5DAE6E", 0.25f, 6);
            Part(prop, MeshKind.Sphere, new Vector3(0.22f), "#F28FAD", 0.55f, 6);
        }
        else
        {
            Part(prop, MeshKind.Sphere, new Vector3(1f, 0.55f, 0.8f), "#B8B8C4", 0.18f, 6, ShadingMode.Flat);
        }
    }

    private static void Part(SceneObject prop, MeshKind kind, Vector3 size, string color, float y, int sides,
        ShadingMode shading = ShadingMode.Smooth)
    {
        var part = new SceneObject(kind.ToString(), prop.Transform);
        part.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var renderer = part.AddComponent<MeshRenderer>().SetShape(kind, size, sides);
        renderer.Material = new Material(Color.FromHex(color)) { Shading = kind == MeshKind.Prism ? ShadingMode.Flat : shading };
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
