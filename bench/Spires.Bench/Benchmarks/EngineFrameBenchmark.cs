/*
 * Builds a synthetic scene once, then times whole engine frames over it with Measure.Run. The
 * nested components each give one kind of work to the frame, and the routines never end, so the
 * load stays the same from the first sample to the last. The number of running routines is checked
 * before and after the timing, because a routine that had stopped would make the frame look
 * cheaper than it is.
 */
using System.Collections;
using System.Numerics;
using Spires.Engine;

namespace Spires.Bench.Benchmarks;

/// <summary>
/// One headless engine frame in steady state: 300 objects in a shallow hierarchy, 500 components
/// (per-frame, physics-step, after-update and passive ones) and 50 running routines (waiting a frame,
/// a reused seconds wait, or a reused condition).
/// </summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    private const int ROOTS = 30;
    private const int CHILDREN = 9;
    private const int ROUTINES = 50;
    private const int COMPONENTS = 500;

    public string Name => "engine-frame";

    public string Description => "one frame: 300 objects, 500 components, 50 routines";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runner = new HeadlessRunner(1f / 60f, rethrow: true);
        var objects = new List<SceneObject>();
        var components = 0;
        // Each root is followed by its 9 children in the list, giving 30 * 10 = 300 objects with
        // one component each.
        for (var r = 0; r < ROOTS; r++)
        {
            var root = new SceneObject($"root{r}");
            root.Transform.Position = new Vector3(r * 2f, 0, 0);
            root.AddComponent<Turner>();
            objects.Add(root);
            components++;
            for (var c = 0; c < CHILDREN; c++)
            {
                var child = new SceneObject($"child{r}.{c}", root.Transform);
                child.Transform.LocalPosition = new Vector3(0, c * 0.5f, 1f);
                // With c from 0 to 8 each kind gets three children per root, 90 in all.
                switch (c % 3)
                {
                    case 0:
                        child.AddComponent<Bobber>();
                        break;
                    case 1:
                        child.AddComponent<Follower>();
                        break;
                    default:
                        child.AddComponent<Counter>();
                        break;
                }
                objects.Add(child);
                components++;
            }
        }
        // Gives 25 owners two routines each, which makes the 50. The highest index is 24 * 11 =
        // 264, inside the 300 objects, and no object gets two owners.
        for (var i = 0; i < ROUTINES / 2; i++)
        {
            var owner = objects[i * 11].AddComponent<RoutineOwner>();
            owner.StartCoroutine(RoutineOwner.EveryFrame(owner));
            owner.StartCoroutine(i % 2 == 0 ? RoutineOwner.Waiting(owner) : RoutineOwner.WaitingUntil(owner));
            components++;
        }
        // Fills up to the total: 300 + 25 components exist by now, so 175 markers follow. As 7 and
        // 300 share no factor, they land on 175 different objects.
        for (var i = 0; components < COMPONENTS; i++)
        {
            objects[(i * 7) % objects.Count].AddComponent<Marker>();
            components++;
        }
        var context = runner.Context;
        if (context.Routines.RunningCount != ROUTINES)
        {
            throw new InvalidOperationException($"{context.Routines.RunningCount} routines running");
        }
        // The goal of zero bytes holds only because the routines reuse their wait objects; a wait
        // created inside a loop would be counted here.
        var result = Measure.Run("engine frame", () => context.RunFrame(1f / 60f), warmup: 3000, samples: 30000, goalMicros: 50, goalBytes: 0);
        if (context.Routines.RunningCount != ROUTINES)
        {
            throw new InvalidOperationException("routines ended during the run");
        }
        Console.WriteLine($"  {objects.Count} objects, {components} components, {ROUTINES} routines");
        return [result];
    }

    private sealed class Turner : Component
    {
        protected internal override void Update() => Transform.Rotate(Vector3.UnitY, 30f * Time.DeltaTime, Space.World);
    }

    private sealed class Bobber : Component
    {
        private float _phase;

        protected internal override void FixedUpdate()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(0, MathF.Sin(_phase), 1f);
        }
    }

    private sealed class Follower : Component
    {
        public Vector3 Seen;

        /// <summary>
        /// Runs after the parent's Turner has rotated in Update, so the position read has to take
        /// in the new rotation of the root.
        /// </summary>
        protected internal override void LateUpdate() => Seen = Transform.Position;
    }

    private sealed class Counter : Component
    {
        public int Frames;

        protected internal override void Update() => Frames++;
    }

    /// <summary>
    /// Has no callbacks; it adds to the number of components without adding work of its own.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    private sealed class RoutineOwner : Component
    {
        /// <summary>
        /// One instance serves every Waiting routine, so yielding it allocates nothing.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.1f);
        public int Ticks;

        public static IEnumerator EveryFrame(RoutineOwner owner)
        {
            while (true)
            {
                owner.Ticks++;
                yield return null;
            }
        }

        public static IEnumerator Waiting(RoutineOwner owner)
        {
            while (true)
            {
                owner.Ticks++;
                yield return Pause;
            }
        }

        public static IEnumerator WaitingUntil(RoutineOwner owner)
        {
            // Created once, before the loop, for the same reason. The condition depends on the
            // owner's EveryFrame routine, which shares Ticks: once a wait ends at 4, the next
            // increment makes it 5, and without the other routine it would stay there and the wait
            // would never end.
            var condition = new WaitUntil(() => owner.Ticks % 4 == 0);
            while (true)
            {
                owner.Ticks++;
                yield return condition;
            }
        }
    }
}
