/*
 * Builds a fixed course of towers, sends balls along it and times single physics steps. Advance
 * moves rings and balls by hand before each step, outside the timing, and physics.Step then finds
 * the contacts. A contact reaches BallProbe, whose Hit flag tells the next Advance to send that
 * ball back to its start. The same scene is measured twice, first with the rings turning and then
 * with them still, the second run going on from where the first left the balls.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Bench.Benchmarks;

/// <summary>
/// One physics step with 20 flying balls (sphere colliders with bodies) and 200 colliders of scenery:
/// 8 towers, each a cylinder with a spinning ring of 24 enemies (spheres, boxes and capsules).
/// Balls that pass the last tower or hit something are put back at the start. Measured with the rings
/// turning (every enemy collider moves every step, as in play) and standing still.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const int BALLS = 20;
    private const int TOWERS = 8;
    private const int ENEMIES_PER_RING = 24;
    private const float STEP = 0.02f;

    public string Name => "physics-step";

    public string Description => "one physics step: 20 balls against 200 colliders";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runner = new HeadlessRunner(STEP, rethrow: true);
        var context = runner.Context;
        var rings = new List<Transform>();
        for (var t = 0; t < TOWERS; t++)
        {
            var tower = new SceneObject($"tower{t}") { Tag = "Stage" };
            // Towers stand at z = 10, 18 and so on up to 66, alternating between left and right.
            tower.Transform.Position = new Vector3(t % 2 == 0 ? -1.5f : 1.5f, 2f, 10f + t * 8f);
            var cylinder = tower.AddComponent<CylinderCollider>();
            cylinder.Radius = 1.2f;
            cylinder.Height = 4f;
            var ring = new SceneObject($"ring{t}", tower.Transform);
            rings.Add(ring.Transform);
            for (var e = 0; e < ENEMIES_PER_RING; e++)
            {
                var enemy = new SceneObject($"enemy{t}.{e}", ring.Transform) { Tag = "Enemy" };
                var angle = e * MathF.Tau / ENEMIES_PER_RING;
                // Enemies sit 15 degrees apart on a circle of 2.6. The same e % 3 sets height and
                // shape, so spheres are at the bottom, boxes in the middle and capsules on top.
                enemy.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * 2.6f, (e % 3 - 1) * 1.2f, MathF.Cos(angle) * 2.6f);
                // Turning by the same angle points each enemy's local z axis outward from the
                // tower.
                enemy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
                switch (e % 3)
                {
                    case 0:
                        enemy.AddComponent<SphereCollider>().Radius = 0.3f;
                        break;
                    case 1:
                        enemy.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.2f);
                        break;
                    default:
                        var capsule = enemy.AddComponent<CapsuleCollider>();
                        capsule.Radius = 0.2f;
                        capsule.Height = 0.8f;
                        capsule.Direction = ColliderAxis.X;
                        break;
                }
            }
        }
        var balls = new BallProbe[BALLS];
        for (var i = 0; i < BALLS; i++)
        {
            var ball = new SceneObject($"ball{i}");
            ball.Transform.Position = StartOf(i);
            ball.AddComponent<KinematicBody>();
            ball.AddComponent<SphereCollider>().Radius = 0.2f;
            balls[i] = ball.AddComponent<BallProbe>();
            balls[i].Index = i;
            // Spread the balls along the path so they are at different places at any time.
            ball.Transform.Position += new Vector3(0, 0, i * 3.5f);
            // The ball was placed by hand, so ResetMotion follows the final position, in the same
            // order as in Advance.
            context.Physics.ResetMotion(ball);
        }
        var physics = context.Physics;
        // Expects 8 * (1 + 24) + 20 = 220 colliders. A scene of another size would give figures
        // that do not fit the benchmark's description, so it stops the run.
        if (physics.ColliderCount != TOWERS * (1 + ENEMIES_PER_RING) + BALLS)
        {
            throw new InvalidOperationException($"{physics.ColliderCount} colliders");
        }
        // 90 degrees per second over a step of 0.02 s is 1.8 degrees, converted to radians.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * STEP * MathF.PI / 180f);
        // 15 units per second come to 0.3 per step.
        var velocity = new Vector3(0, 0, 15f) * STEP;
        // Gives 74, which is 8 past the last tower; an unhindered ball needs about 247 steps from
        // z = 0.
        var end = 10f + TOWERS * 8f;
        var spin = true;
        // Captures spin, so changing that variable between the two measurements is enough to stop
        // the rings.
        void Advance()
        {
            for (var r = 0; r < rings.Count; r++)
            {
                if (spin) { rings[r].LocalRotation = turn * rings[r].LocalRotation; }
            }
            for (var i = 0; i < balls.Length; i++)
            {
                var b = balls[i];
                var t = b.Transform;
                // Hit was set during the previous physics step. A ball being restarted is not
                // moved as well, so it begins exactly at StartOf.
                if (b.Hit || t.Position.Z > end)
                {
                    t.Position = StartOf(i);
                    physics.ResetMotion(b.Object);
                    b.Hit = false;
                }
                else
                {
                    t.Position += velocity;
                }
            }
        }
        // Each sample is one step; the scene is advanced before it, outside the timing.
        spin = true;
        var turning = Measure.Run("physics step", Advance, () => physics.Step(STEP), warmup: 3000, samples: 30000, goalMicros: 20, goalBytes: 0);
        // Only the rings stop; the balls keep flying and restarting as before.
        spin = false;
        var still = Measure.Run("physics step, still rings", Advance, () => physics.Step(STEP), warmup: 1000, samples: 30000, goalMicros: 20, goalBytes: 0);
        // The sum covers warm-up and samples of both runs. It shows that the balls really met
        // something and the timed steps were not empty.
        var contacts = 0;
        for (var i = 0; i < balls.Length; i++)
        {
            contacts += balls[i].Contacts;
        }
        Console.WriteLine($"  {physics.ColliderCount} colliders, {contacts} contacts delivered");
        // The order matters: BenchReport takes the first entry as its physics figure.
        return [turning, still];
    }

    /// <summary>
    /// Spreads the starts over 5 columns and 4 heights. As 5 and 4 share no factor, the 20 balls
    /// get 20 different places: ball 7 starts at x = 0, y = 3.2.
    /// </summary>
    private static Vector3 StartOf(int i) => new((i % 5 - 2) * 0.9f, 0.5f + (i % 4) * 0.9f, 0f);

    private sealed class BallProbe : Component
    {
        public int Index;
        public bool Hit;
        public int Contacts;

        protected internal override void OnTriggerEnter(Collider other) => Record();

        protected internal override void OnCollisionEnter(Collision collision) => Record();

        /// <summary>
        /// Serves triggers and collisions alike. Several contacts in one step each add to Contacts
        /// but lead to a single restart.
        /// </summary>
        private void Record()
        {
            Contacts++;
            Hit = true;
        }
    }
}
