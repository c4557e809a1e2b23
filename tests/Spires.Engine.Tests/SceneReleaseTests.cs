using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Spires.Engine.Tests;

/// <summary>
/// What the context keeps from frame to frame for reuse (resting one-shot sounds, pooled copies, spare
/// routines, kept instances) must let go of a scene once the next one has loaded: each of these held a
/// whole ended scene alive, level after level.
/// </summary>
public sealed class SceneReleaseTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    private sealed class Marker : Component
    {
    }

    public enum Reuse
    {
        /// <summary>A sound played at a point, ended and resting for the next one.</summary>
        OneShot,

        /// <summary>The scene's stock of resting one-shots, never used.</summary>
        OneShotStock,

        /// <summary>A pooled copy released to rest, its pool not stocked up by the next scene.</summary>
        PooledCopy,

        /// <summary>A routine without a handle that ended, its bookkeeping kept for the next one.</summary>
        SpareRoutine,

        /// <summary>A component kept as the context's instance of its type, not replaced by the next scene.</summary>
        KeptInstance,
    }

    [Theory]
    [InlineData(Reuse.OneShot)]
    [InlineData(Reuse.OneShotStock)]
    [InlineData(Reuse.PooledCopy)]
    [InlineData(Reuse.SpareRoutine)]
    [InlineData(Reuse.KeptInstance)]
    public void An_ended_scene_can_be_collected_once_the_next_has_loaded(Reuse reuse)
    {
        var template = new Template("copy", root => root.AddComponent<Marker>());
        var ended = PlayScene(reuse, template);
        _runner.AddScene("next", _ => new SceneObject("next"));
        _runner.LoadScene("next");
        _runner.Step(3);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(ended.IsAlive, $"the scene that ended is still reachable through the {reuse}");
        if (reuse == Reuse.KeptInstance)
        {
            Assert.Null(_runner.Context.Find<Marker>());
        }
    }

    /// <summary>Loads a scene that leaves one thing for reuse and plays it a moment; returns a weak reference to it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference PlayScene(Reuse reuse, Template template)
    {
        _runner.AddScene("ended", _ =>
        {
            var host = new SceneObject("host").AddComponent<Marker>();
            switch (reuse)
            {
                case Reuse.OneShot:
                    AudioSource.PlayClipAtPoint(AudioClip.Tone("beep", 440f, 0.05f, frequency: 8000), Vector3.Zero);
                    break;
                case Reuse.OneShotStock:
                    AudioSource.PrewarmOneShots(4);
                    break;
                case Reuse.PooledCopy:
                    PooledObject.Release(_runner.Context.Pools.For(template).Get(Vector3.Zero, Quaternion.Identity));
                    break;
                case Reuse.SpareRoutine:
                    host.RunCoroutine(TwoFrames());
                    break;
                case Reuse.KeptInstance:
                    _runner.Context.Keep(host);
                    break;
            }
        });
        _runner.LoadScene("ended");
        var scene = new WeakReference(_runner.Context.Scenes.ActiveScene);
        _runner.Step(10);
        return scene;
    }

    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }
}
