using System.Collections.Immutable;
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.Level;
using Spires.Game.State;

namespace Spires.Game.Content;

/// <summary>
/// The enemy rings. Enemies orbit the tower on the platform, between the tower and the shooter, at the
/// height of the balls' flight: the player times each shot through a gap.
/// </summary>
internal static class EnemyRings
{
    public const float ENEMY_DIAMETER = 0.56f;
    public const float BORDER_DIAMETER = 0.86f;
    public const string BODY_NAME = "Body";

    /// <summary>No ring row lies further from the tower's centre than this.</summary>
    public const float OUTERMOST_RADIUS = 2.4f;
    public const string BORDER_NAME = "Border";

    /// <summary>Height of an enemy's body above its root.</summary>
    public const float BODY_LIFT = 0.07f;

    public const float CROWNED_DIAMETER = 0.78f;
    public const float CROWNED_BORDER_DIAMETER = 1.1f;

    /// <summary>A crowned guard's body stands this high above its root, so that it rests on the ground.</summary>
    public const float CROWNED_BODY_LIFT = 0.17f;
    private const float SHOW_TIME = 0.35f;
    private const float HIDE_TIME = 0.25f;

    /// <summary>
    /// The ring templates, gentlest first. Rings rated up to 0.5 appear from level 1, so each of them
    /// keeps its guards together, leaving one wide gap that comes round slowly, and starts with them
    /// behind the tower (<see cref="EnemyGroup.StandAwayFrom"/>): a new player who just holds clears
    /// most first towers, and one who waits for the gap wins. The harder ones
    /// add guards, speed, a ring that surges and stalls, guards that rise and sink, and two rings at once.
    /// A ring's rating follows how often the person-like bot clears a stage it guards (the bench's curve
    /// prints the table): a ring rated higher is not cleared more often than one rated lower.
    /// </summary>
    private static readonly ImmutableArray<RingDefinition> Ordinary =
    [
        new("Sentinel Ring", 0.2f, new Row(2.0f, RANDOM, 0.09f, 0.12f, 1, 0f)),
        new("Pair Ring", 0.3f, new Row(2.05f, RANDOM, 0.08f, 0.1f, 2, 0f, 40f)),
        new("Twin Ring", 0.4f, new Row(2.1f, RANDOM, 0.08f, 0.1f, 2, 0f, 42f)),
        new("Bobbing Ring", 0.45f, new Row(2.05f, RANDOM, 0.08f, 0.1f, 1, 0f) { Bob = new Bob(0.62f, 2.6f, 0f) }),
        new("Counter Ring", 0.6f,
            new Row(1.75f, RotateAnim.Direction.Clockwise, 0.17f, 0.21f, 3, 0f),
            new Row(OUTERMOST_RADIUS, RotateAnim.Direction.AntiClockwise, 0.15f, 0.19f, 2, 90f)),
        new("Trio Ring", 0.65f, new Row(2.1f, RANDOM, 0.21f, 0.25f, 3, 0f)),
        new("Chase Ring", 0.75f, new Row(2.2f, RANDOM, 0.23f, 0.27f, 3, 0f, 34f)),
        new("Storm Ring", 0.8f,
            new Row(1.7f, RotateAnim.Direction.Clockwise, 0.15f, 0.18f, 1, 0f) { Surge = new Surge(0.6f, 3.2f) },
            new Row(OUTERMOST_RADIUS, RotateAnim.Direction.AntiClockwise, 0.13f, 0.16f, 3, 60f, 50f)),
        new("Rising Ring", 0.85f, new Row(2.05f, RANDOM, 0.12f, 0.15f, 2, 0f) { Bob = new Bob(0.62f, 2.6f, 2.1f) }),
        new("Surge Ring", 0.9f, new Row(2.15f, RANDOM, 0.14f, 0.17f, 2, 0f) { Surge = new Surge(0.6f, 3.2f) }),
    ];

    /// <summary>
    /// The rings of boss towers: a crowned guard on an inner row with ordinary guards turning the other
    /// way around it, in two or three rows. The gentlest is rated 0.5, so a boss tower can stand in the
    /// first levels too.
    /// </summary>
    private static readonly ImmutableArray<RingDefinition> Royal =
    [
        new("Royal Pair", 0.5f,
            new Row(1.7f, RotateAnim.Direction.Clockwise, 0.13f, 0.15f, 1, 0f) { Crowned = true, Surge = new Surge(0.45f, 3.2f) },
            new Row(OUTERMOST_RADIUS, RotateAnim.Direction.AntiClockwise, 0.12f, 0.14f, 2, 90f)),
        new("Royal Guard", 0.7f,
            new Row(1.7f, RotateAnim.Direction.Clockwise, 0.15f, 0.17f, 1, 0f) { Crowned = true, Surge = new Surge(0.5f, 3.2f) },
            new Row(OUTERMOST_RADIUS, RotateAnim.Direction.AntiClockwise, 0.13f, 0.15f, 3, 60f)),
        new("Royal Storm", 1f,
            new Row(1.45f, RotateAnim.Direction.Clockwise, 0.13f, 0.15f, 1, 0f) { Crowned = true },
            new Row(1.95f, RotateAnim.Direction.AntiClockwise, 0.16f, 0.18f, 1, 120f) { Bob = new Bob(0.62f, 2.6f, 2.1f) },
            new Row(OUTERMOST_RADIUS, RotateAnim.Direction.Clockwise, 0.12f, 0.14f, 3, 240f)),
    ];

    private const RotateAnim.Direction RANDOM = RotateAnim.Direction.Random;

    /// <summary>The names of every ring a world may list, ordinary and royal.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Ordinary.Select(d => d.Name), .. Royal.Select(d => d.Name)];

    /// <summary>The ordinary ring templates with guards of <paramref name="look"/>, gentlest first.</summary>
    public static List<Prefab<EnemyGroup>> Create(GuardLook look) => Build(Ordinary, look);

    /// <summary>The royal ring templates with guards of <paramref name="look"/>, gentlest first.</summary>
    public static List<Prefab<EnemyGroup>> CreateRoyal(GuardLook look) => Build(Royal, look);

    private static List<Prefab<EnemyGroup>> Build(ImmutableArray<RingDefinition> definitions, GuardLook look)
    {
        var enemy = CreateEnemy(look);
        var royal = definitions.Any(d => d.Rows.Any(r => r.Crowned)) ? CreateCrownedEnemy(look) : enemy;
        return [.. definitions.Select(d => Ring(d.Name, d.Hardness, enemy, royal, d.Rows))];
    }

    private sealed record RingDefinition(string Name, float Hardness, params Row[] Rows);

    /// <summary>
    /// One circle of enemies: its radius, spin rule and speed range (revolutions per second), count,
    /// phase and spread (degrees between neighbours; 0 spaces them evenly), and optionally a swelling
    /// speed or a rise and sink of its guards.
    /// </summary>
    private readonly record struct Row(float Radius, RotateAnim.Direction Direction, float MinSpeed, float MaxSpeed,
        int Count, float Phase, float Spread = 0f)
    {
        public Surge? Surge { get; init; }

        public Bob? Bob { get; init; }

        /// <summary>The row's guards are the crowned guard of a boss tower.</summary>
        public bool Crowned { get; init; }
    }

    /// <summary>The row's speed swings by <see cref="Amount"/> of its mean over <see cref="Period"/> seconds.</summary>
    private readonly record struct Surge(float Amount, float Period);

    /// <summary>
    /// Each guard rises and sinks by <see cref="Height"/> over <see cref="Period"/> seconds, a guard
    /// <see cref="Stagger"/> radians behind the one before; balls pass under a risen guard and over a sunk one.
    /// </summary>
    private readonly record struct Bob(float Height, float Period, float Stagger);

    private static Prefab<EnemyGroup> Ring(string name, float hardness, Template enemy, Template crowned, Row[] rows)
    {
        var settings = new EnemyGroup { _hardness = hardness };
        var template = new Template(name, root =>
        {
            var group = root.AddComponent<EnemyGroup>();
            group._hardness = hardness;
            for (var r = 0; r < rows.Length; r++)
            {
                var row = rows[r];
                var holder = Shapes.Child(root, $"Row {r}");
                if (row.Surge is { } surge)
                {
                    var swell = holder.AddComponent<SurgeSpin>();
                    swell._direction = row.Direction;
                    swell._minAndMaxMag = new Vector2(row.MinSpeed, row.MaxSpeed);
                    swell._surge = surge.Amount;
                    swell._period = surge.Period;
                }
                else
                {
                    var spin = holder.AddComponent<RotateAnim>();
                    spin._direction = row.Direction;
                    spin._minAndMaxMag = new Vector2(row.MinSpeed, row.MaxSpeed);
                }
                for (var i = 0; i < row.Count; i++)
                {
                    // A spread keeps a row's enemies close together (a chasing pair) instead of evenly apart.
                    var step = row.Spread > 0f ? row.Spread : 360f / row.Count;
                    var angle = row.Phase + step * i;
                    var turn = Rotations.AngleAxis(angle, Vector3.UnitY);
                    var position = Vector3.Transform(Vector3.UnitZ * row.Radius, turn);
                    var parent = holder;
                    if (row.Bob is { } bob)
                    {
                        // Each guard bobs on its own lift at the ring's centre, so the row's spin still carries it round.
                        parent = Shapes.Child(holder, $"Lift {i}");
                        var lift = parent.AddComponent<RepeatMovement>();
                        lift._direction = Vector3.UnitY;
                        lift._amplitude = bob.Height;
                        lift._speed = MathF.Tau / (360f * bob.Period);
                        lift._elapsedAngle = bob.Stagger * i;
                    }
                    var copy = (row.Crowned ? crowned : enemy).Instantiate(parent.Transform);
                    copy.Transform.LocalPosition = position;
                    copy.Transform.LocalRotation = turn;
                }
            }
        });
        return new Prefab<EnemyGroup>(template, settings);
    }

    /// <summary>An enemy: a ball with eyes and a glowing border that pops in and out with "Showing".</summary>
    public static Template CreateEnemy(GuardLook look) => CreateGuard("Enemy", look, ENEMY_DIAMETER, BORDER_DIAMETER, BODY_LIFT, crowned: false);

    /// <summary>A boss tower's guard: bigger, raised to stand on the ground, with a crown.</summary>
    public static Template CreateCrownedEnemy(GuardLook look) =>
        CreateGuard("Crowned Enemy", look, CROWNED_DIAMETER, CROWNED_BORDER_DIAMETER, CROWNED_BODY_LIFT, crowned: true);

    private static Template CreateGuard(string name, GuardLook look, float diameter, float borderDiameter, float lift, bool crowned)
    {
        var controller = CreateController();
        var eye = diameter / ENEMY_DIAMETER;
        return new Template(name, root =>
        {
            var content = root.AddComponent<EnemyContent>();
            content.HitRadius = diameter * 0.5f;
            content.HitCentre = new Vector3(0f, lift, 0f);
            // Raised a little so that the enemy rests on the ground while the balls fly through its lower half.
            var body = Shapes.Child(root, BODY_NAME, new Vector3(0f, lift, 0f));
            body.Tag = Ball.ENEMY_TAG;
            content._body = Shapes.Draw(body, MeshKind.Sphere, new Vector3(diameter), look.Body);
            var collider = body.AddComponent<SphereCollider>();
            collider.Radius = diameter * 0.5f;
            foreach (var side in new[] { -1f, 1f })
            {
                Shapes.Add(body, "Eye", MeshKind.Sphere, new Vector3(0.15f * eye), look.Eyes,
                    new Vector3(side * 0.11f * eye, 0.07f * eye, diameter * 0.42f)).CastShadows = false;
                Shapes.Add(body, "Pupil", MeshKind.Sphere, new Vector3(0.07f * eye), look.Pupils,
                    new Vector3(side * 0.11f * eye, 0.07f * eye, diameter * 0.42f + 0.06f * eye)).CastShadows = false;
            }
            if (crowned)
            {
                // A band with five points, sitting on top of the body.
                var crown = Shapes.Child(body, "Crown", new Vector3(0f, diameter * 0.42f, 0f));
                Shapes.Add(crown, "Band", MeshKind.Cylinder, new Vector3(diameter * 0.55f, 0.08f, diameter * 0.55f), look.Crown).CastShadows = false;
                for (var i = 0; i < 5; i++)
                {
                    var turn = Rotations.AngleAxis(72f * i, Vector3.UnitY);
                    Shapes.Add(crown, "Point", MeshKind.Prism, new Vector3(0.09f, 0.16f, 0.09f), look.Crown,
                        Vector3.Transform(new Vector3(0f, 0.1f, diameter * 0.24f), turn), 4, ShadingMode.Flat).CastShadows = false;
                }
            }
            var border = Shapes.Add(root, BORDER_NAME, MeshKind.Sphere, new Vector3(borderDiameter), look.Glow.WithAlpha(0f),
                new Vector3(0f, lift, 0f));
            border.CastShadows = false;
            border.Material.Unlit = true;
            border.Object.SetActive(false);
            content._border = border;
            // Made with the guard (when the level loads), not at its first frame in play.
            root.AddComponent<GuardMarks>().Mark(border, content._body);
            root.AddComponent<Animator>().Controller = controller;
        });
    }

    private static AnimatorController CreateController()
    {
        var hidden = ScaleClip("Hidden", false, (0f, 0f));
        hidden.SetCurve(BODY_NAME, AnimatedProperty.Active, AnimationCurve.Constant(0f));
        var show = ScaleClip("Show", false, (0f, 0f), (SHOW_TIME * 0.7f, 1.15f), (SHOW_TIME, 1f));
        show.SetCurve(BODY_NAME, AnimatedProperty.Active, AnimationCurve.Constant(1f));
        var shown = new AnimationClip("Shown") { Loop = true };
        shown.SetCurve(BODY_NAME, AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, 0f), (0.6f, 0.05f), (1.2f, 0f)), relative: true);
        shown.SetCurve(BODY_NAME, AnimatedProperty.Active, AnimationCurve.Constant(1f));
        var hide = ScaleClip("Hide", false, (0f, 1f), (HIDE_TIME * 0.3f, 1.1f), (HIDE_TIME, 0f));
        hide.SetCurve(BODY_NAME, AnimatedProperty.Active, AnimationCurve.Steps((0f, 1f), (HIDE_TIME, 0f)));

        var controller = new AnimatorController("Enemy").AddBool("Showing");
        var hiddenState = controller.AddState("Hidden", hidden);
        var showState = controller.AddState("Show", show);
        var shownState = controller.AddState("Shown", shown);
        var hideState = controller.AddState("Hide", hide);
        controller.DefaultState = hiddenState;
        controller.AddTransition(hiddenState, showState).When(AnimatorConditionMode.If, "Showing");
        controller.AddTransition(showState, hideState).When(AnimatorConditionMode.IfNot, "Showing");
        controller.AddTransition(showState, shownState).AfterExitTime();
        controller.AddTransition(shownState, hideState).When(AnimatorConditionMode.IfNot, "Showing");
        controller.AddTransition(hideState, showState).When(AnimatorConditionMode.If, "Showing");
        controller.AddTransition(hideState, hiddenState).AfterExitTime();
        return controller;
    }

    private static AnimationClip ScaleClip(string name, bool loop, params (float Time, float Value)[] points)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        var curve = points.Length == 1 ? AnimationCurve.Constant(points[0].Value) : AnimationCurve.Smooth(points);
        clip.SetCurve(BODY_NAME, AnimatedProperty.LocalScaleX, curve);
        clip.SetCurve(BODY_NAME, AnimatedProperty.LocalScaleY, curve);
        clip.SetCurve(BODY_NAME, AnimatedProperty.LocalScaleZ, curve);
        return clip;
    }
}
