/*
 * Builds a fixed scene in a headless runner and times one frame of it, printing the median, p99
 * and bytes per frame. Setup happens once, outside the measurement. The local function then does a
 * frame's work: on some frames it flips the animation states, it steps the runner, and it walks
 * the mesh and particle registries. The walk adds what it reads into a static field, which keeps
 * that work observable.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Bench;

/// <summary>
/// Frame cost of the animation and effects models: 100 enemies switching between show and hide,
/// 10 panels fading, 10 looping particle emitters and 20 looping sounds, plus a walk over the
/// render registries as the drawing layer does it.
/// </summary>
public static class AnimationBench
{
    public static void Run()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        var enemies = new List<Animator>();
        // One controller is shared by the hundred animators; its clips are given the name "Body",
        // which the child object below must carry too.
        var enemyController = AnimationClips.ShowHideController("Showing", AnimationClips.RiseIn(1f, 0.4f, "Body"), AnimationClips.SinkOut(1f, 0.4f, "Body"));
        for (var i = 0; i < 100; i++)
        {
            var root = new SceneObject($"enemy{i}");
            var body = new SceneObject("Body", root.Transform);
            body.AddComponent<MeshRenderer>().Shape = MeshKind.Capsule;
            var anim = root.AddComponent<Animator>();
            anim.Controller = enemyController;
            enemies.Add(anim);
        }
        var panels = new List<Animator>();
        var panelController = AnimationClips.PanelController(
            AnimationClip.Combine("Show", AnimationClips.FadeIn(0.3f), AnimationClips.PopIn(0.3f)),
            AnimationClips.FadeOut(0.3f));
        for (var i = 0; i < 10; i++)
        {
            var anim = new SceneObject($"panel{i}").AddComponent<Animator>();
            anim.Controller = panelController;
            panels.Add(anim);
        }
        for (var i = 0; i < 10; i++)
        {
            var fx = new SceneObject($"fx{i}").AddComponent<ParticleEmitter>();
            fx.Looping = true;
            fx.EmissionRate = 100f;
            fx.MaxParticles = 200;
            // 100 particles a second living 2 seconds level off at 200, the cap set above, so the
            // emitters run full once filled.
            fx.StartLifetime = 2f;
            fx.Play();
        }
        var clip = AudioClip.Tone("hum", 220f, 0.5f, frequency: 8000);
        for (var i = 0; i < 20; i++)
        {
            var source = new SceneObject($"sound{i}").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Play();
        }
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -10);

        // Hashed once here, so no measured frame pays for turning names into hashes.
        var showing = Animator.StringToHash("Showing");
        var show = Animator.StringToHash("Show");
        var hide = Animator.StringToHash("Hide");
        void Frame(int f)
        {
            // Switches come every 30 frames, half a second at this step: frames 0 to 29 show, 30
            // to 59 hide. They are timed with the rest; at about 3% of frames their cost can reach
            // the p99 but hardly moves the median.
            if (f % 30 == 0)
            {
                var on = f / 30 % 2 == 0;
                foreach (var e in enemies)
                {
                    e.SetBool(showing, on);
                }
                foreach (var p in panels)
                {
                    p.Play(on ? show : hide);
                }
            }
            runner.Step();
            var rendering = runner.Context.Rendering;
            var sum = 0f;
            for (var i = 0; i < rendering.MeshRenderers.Count; i++)
            {
                sum += camera.WorldToScreenPoint(rendering.MeshRenderers[i].Transform.Position).X;
            }
            for (var i = 0; i < rendering.ParticleEmitters.Count; i++)
            {
                // By reference, so reading a particle's size does not copy the whole struct.
                foreach (ref readonly var p in rendering.ParticleEmitters[i].Particles)
                {
                    sum += p.Size;
                }
            }
            Sink = sum;
        }

        var frame = 0;
        // The captured counter runs on from warm-up into the samples, so the show and hide rhythm
        // does not restart. The infinite time goal can't be missed, and only the figures are
        // printed.
        var r = Measure.Run("animation+effects frame", () => Frame(frame++), warmup: 600, samples: 1200, double.PositiveInfinity, 0);
        Console.WriteLine($"{r.Name} (100 enemies, 10 panels, 10 emitters, 20 sounds): median {r.MedianMicros:0.0} us, p99 {r.P99Micros:0.0} us, {r.BytesPerOp:0.0} bytes/frame");
    }

    /// <summary>Where the measured loops leave their result, so the work is not optimised away.</summary>
    internal static float Sink;
}
