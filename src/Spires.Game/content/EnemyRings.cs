using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.Level;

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
    private const float SHOW_TIME = 0.35f;
    private const float HIDE_TIME = 0.25f;

    /// <summary>
    /// The ring templates, gentlest first. Rings rated up to 0.5 appear from level 1, so each of them
    /// leaves wide gaps that come round slowly: a new player wins by waiting for one. The harder ones
    /// add guards, speed, a ring that surges and stalls, guards that rise and sink, and two rings at once.
    /// </summary>
    public static List<Prefab<EnemyGroup>> Create()
    {
        var enemy = CreateEnemy();
        var random = RotateAnim.Direction.Random;
        return
        [
            Ring("Bobbing Ring", 0.2f, enemy, new Row(2.05f, random, 0.08f, 0.1f, 1, 0f) { Bob = new Bob(0.62f, 2.6f, 0f) }),
            Ring("Sentinel Ring", 0.3f, enemy, new Row(2.0f, random, 0.09f, 0.12f, 1, 0f)),
            Ring("Pair Ring", 0.4f, enemy, new Row(2.05f, random, 0.08f, 0.11f, 2, 0f)),
            Ring("Twin Ring", 0.5f, enemy, new Row(2.1f, random, 0.1f, 0.13f, 2, 0f, 42f)),
            Ring("Rising Ring", 0.6f, enemy, new Row(2.05f, random, 0.12f, 0.15f, 3, 0f) { Bob = new Bob(0.62f, 2.6f, 2.1f) }),
            Ring("Chase Ring", 0.65f, enemy, new Row(2.2f, random, 0.23f, 0.27f, 3, 0f, 34f)),
            Ring("Surge Ring", 0.7f, enemy, new Row(2.15f, random, 0.14f, 0.17f, 2, 0f) { Surge = new Surge(0.6f, 3.2f) }),
            Ring("Trio Ring", 0.75f, enemy, new Row(2.1f, random, 0.15f, 0.19f, 3, 0f)),
            Ring("Storm Ring", 0.85f, enemy,
                new Row(1.7f, RotateAnim.Direction.Clockwise, 0.15f, 0.18f, 1, 0f) { Surge = new Surge(0.6f, 3.2f) },
                new Row(OUTERMOST_RADIUS, RotateAnim.Direction.AntiClockwise, 0.13f, 0.16f, 3, 60f, 50f)),
            Ring("Counter Ring", 1f, enemy,
                new Row(1.75f, RotateAnim.Direction.Clockwise, 0.14f, 0.18f, 2, 0f),
                new Row(OUTERMOST_RADIUS, RotateAnim.Direction.AntiClockwise, 0.12f, 0.16f, 2, 90f)),
        ];
    }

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
    }

    /// <summary>The row's speed swings by <see cref="Amount"/> of its mean over <see cref="Period"/> seconds.</summary>
    private readonly record struct Surge(float Amount, float Period);

    /// <summary>
    /// Each guard rises and sinks by <see cref="Height"/> over <see cref="Period"/> seconds, a guard
    /// <see cref="Stagger"/> radians behind the one before; balls pass under a risen guard and over a sunk one.
    /// </summary>
    private readonly record struct Bob(float Height, float Period, float Stagger);

    private static Prefab<EnemyGroup> Ring(string name, float hardness, Template enemy, params Row[] rows)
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
                    var copy = enemy.Instantiate(parent.Transform);
                    copy.Transform.LocalPosition = position;
                    copy.Transform.LocalRotation = turn;
                }
            }
        });
        return new Prefab<EnemyGroup>(template, settings);
    }

    /// <summary>An enemy: a dark ball with eyes and a glowing border that pops in and out with "Showing".</summary>
    public static Template CreateEnemy()
    {
        var controller = CreateController();
        return new Template("Enemy", root =>
        {
            var content = root.AddComponent<EnemyContent>();
            content.HitRadius = ENEMY_DIAMETER * 0.5f;
            content.HitCentre = new Vector3(0f, BODY_LIFT, 0f);
            // Raised a little so that the enemy rests on the ground while the balls fly through its lower half.
            var body = Shapes.Child(root, BODY_NAME, new Vector3(0f, BODY_LIFT, 0f));
            body.Tag = Ball.ENEMY_TAG;
            content._body = Shapes.Draw(body, MeshKind.Sphere, new Vector3(ENEMY_DIAMETER), Palette.EnemyBody);
            var collider = body.AddComponent<SphereCollider>();
            collider.Radius = ENEMY_DIAMETER * 0.5f;
            foreach (var side in new[] { -1f, 1f })
            {
                Shapes.Add(body, "Eye", MeshKind.Sphere, new Vector3(0.15f), Palette.EnemyEye,
                    new Vector3(side * 0.11f, 0.07f, ENEMY_DIAMETER * 0.42f)).CastShadows = false;
                Shapes.Add(body, "Pupil", MeshKind.Sphere, new Vector3(0.07f), Palette.EnemyPupil,
                    new Vector3(side * 0.11f, 0.07f, ENEMY_DIAMETER * 0.42f + 0.06f)).CastShadows = false;
            }
            var border = Shapes.Add(root, BORDER_NAME, MeshKind.Sphere, new Vector3(BORDER_DIAMETER), Palette.EnemyBorder,
                new Vector3(0f, BODY_LIFT, 0f));
            border.CastShadows = false;
            border.Material.Unlit = true;
            border.Object.SetActive(false);
            content._border = border;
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
