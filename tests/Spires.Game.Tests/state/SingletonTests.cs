/*
 * Pins down how Singleton picks, keeps and drops its instance. Two private subclasses count their
 * OnInit calls in static fields, so a test can see both which object is registered and how often
 * initialization ran. The first live object of a type registers and moves out of reach of scene
 * loads; a later one is destroyed at the end of the frame, and a destroyed instance makes room for
 * a new one.
 */
using Spires.Engine;

namespace Spires.Game.Tests.State;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    /// <summary>
    /// The counters are static and outlive a test, while the test class is constructed anew for
    /// each one, so they are reset here before anything is created.
    /// </summary>
    public SingletonTests()
    {
        AlphaSingleton.Inits = 0;
        BetaSingleton.Inits = 0;
    }

    public void Dispose() => _runner.Dispose();

    private sealed class AlphaSingleton : Singleton<AlphaSingleton>
    {
        public static int Inits;
        protected override void OnInit()
        {
            base.OnInit();
            Inits++;
        }
    }

    private sealed class BetaSingleton : Singleton<BetaSingleton>
    {
        public static int Inits;
        protected override void OnInit()
        {
            base.OnInit();
            Inits++;
        }
    }

    /// <summary>
    /// Has no behaviour of its own. It shares an object with AlphaSingleton, so its count shows
    /// whether a duplicate's whole object is removed or just the singleton component.
    /// </summary>
    private sealed class Passenger : Component
    {
    }

    [Fact]
    public void Reloading_a_scene_keeps_exactly_one_instance_per_type_and_inits_once()
    {
        _runner.AddScene("Start", _ =>
        {
            var managers = new SceneObject("managers");
            managers.AddComponent<AlphaSingleton>();
            managers.AddComponent<Passenger>();
            new SceneObject("beta").AddComponent<BetaSingleton>();
        });
        _runner.LoadScene("Start");
        var alpha = AlphaSingleton.Instance;
        var beta = BetaSingleton.Instance;
        Assert.NotNull(alpha);
        Assert.NotNull(beta);

        // Running the builder again creates a second object for both singletons while the first
        // ones are still alive.
        SceneManager.LoadScene("Start");
        // The load is carried out during a step, and a duplicate lives until its frame ends, so a
        // second step leaves room for the removal.
        _runner.Step();
        _runner.Step();

        Assert.Same(alpha, AlphaSingleton.Instance);
        Assert.Same(beta, BetaSingleton.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<AlphaSingleton>());
        Assert.Single(SceneObject.FindObjectsOfType<BetaSingleton>());
        // The duplicate went with its whole object, passengers included.
        Assert.Single(SceneObject.FindObjectsOfType<Passenger>());
        // Two instances were built but the count is 1, so OnInit didn't run for the duplicate.
        Assert.Equal(1, AlphaSingleton.Inits);
        Assert.Equal(1, BetaSingleton.Inits);
    }

    [Fact]
    public void A_duplicate_lives_until_the_end_of_the_frame()
    {
        var first = new SceneObject("first").AddComponent<AlphaSingleton>();
        var second = new SceneObject("second").AddComponent<AlphaSingleton>();
        Assert.Same(first, AlphaSingleton.Instance);
        // Code in the same frame can still reach the duplicate, so a reference taken from
        // AddComponent isn't proof of being the registered instance.
        Assert.True(second.Object.IsAlive());
        _runner.Step();
        Assert.False(second.Object.IsAlive());
        Assert.True(first.Object.IsAlive());
    }

    [Fact]
    public void Instance_of_an_earlier_run_or_a_destroyed_object_counts_as_none_and_the_next_one_registers()
    {
        // Instances registered by earlier tests belong to shut-down contexts.
        Assert.Null(AlphaSingleton.Instance);

        var first = new SceneObject("first").AddComponent<AlphaSingleton>();
        Assert.Same(first, AlphaSingleton.Instance);
        SceneObject.Destroy(first.Object);
        // Destruction takes effect with the step, after which Instance reads as null and not as a
        // dead object.
        _runner.Step();
        Assert.Null(AlphaSingleton.Instance);

        var next = new SceneObject("next").AddComponent<AlphaSingleton>();
        Assert.Same(next, AlphaSingleton.Instance);
        // One call for the first object and one for its successor: a replacement is initialized in
        // full.
        Assert.Equal(2, AlphaSingleton.Inits);
        Assert.Null(BetaSingleton.Instance);
    }

    [Fact]
    public void Registered_instance_survives_scene_loads()
    {
        _runner.AddScene("A", _ => new SceneObject("m").AddComponent<AlphaSingleton>());
        _runner.AddScene("B", _ => { });
        _runner.LoadScene("A");
        SceneManager.LoadScene("B");
        _runner.Step();
        Assert.NotNull(AlphaSingleton.Instance);
        // Registration moved the object to this separate scene, which is why replacing A with B
        // didn't destroy it.
        Assert.Equal("DontDestroyOnLoad", AlphaSingleton.Instance!.Object.Scene.Name);
    }
}
