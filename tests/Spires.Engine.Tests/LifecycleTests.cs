/*
 * Checks the order and timing of component callbacks and coroutines. A `Probe` component records
 * each callback in a list, and tests compare that list after activating, stepping or destroying
 * its object. Coroutine tests count steps of 0.02 s, so their expected numbers depend on the
 * runner's frame length.
 */
using System.Collections;

namespace Spires.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// At this frame length the expected lists hold one fixed update per step; another length could
    /// change them as well as the coroutine counts.
    /// </summary>
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        protected internal override void Awake() => Calls.Add($"{Label}awake");
        protected internal override void OnEnable() => Calls.Add($"{Label}enable");
        protected internal override void Start() => Calls.Add($"{Label}start");
        protected internal override void Update() => Calls.Add($"{Label}update");
        protected internal override void LateUpdate() => Calls.Add($"{Label}late");
        protected internal override void FixedUpdate() => Calls.Add($"{Label}fixed");
        protected internal override void OnDisable() => Calls.Add($"{Label}disable");
        protected internal override void OnDestroy() => Calls.Add($"{Label}destroy");
    }

    [Fact]
    public void Template_instantiation_activation_and_destruction_run_callbacks_in_order_once()
    {
        // The action runs while the object is being built, before `Awake`, so the label set here
        // already appears in the first recorded call.
        var template = new Template("probe", root =>
        {
            var p = root.AddComponent<Probe>();
            p.Label = "set-before-awake:";
        });
        var obj = template.Instantiate();
        var probe = obj.GetComponent<Probe>()!;
        Assert.Equal(["set-before-awake:awake", "set-before-awake:enable"], probe.Calls);
        probe.Label = "";
        _runner.Step();
        // `Start` waits for the first step and comes ahead of the fixed update. The two skipped
        // entries are the awake and enable calls made during `Instantiate`.
        Assert.Equal(["start", "fixed", "update", "late"], probe.Calls.Skip(2));
        probe.Calls.Clear();

        obj.SetActive(false);
        obj.SetActive(true);
        // Toggling calls back at once, without a step, and does not repeat awake or start.
        Assert.Equal(["disable", "enable"], probe.Calls);
        probe.Calls.Clear();

        // Destruction is deferred: the object stays alive and gets one more full round of updates,
        // then disable and destroy at the end of that step.
        SceneObject.Destroy(obj);
        Assert.True(obj.IsAlive());
        _runner.Step();
        Assert.Equal(["fixed", "update", "late", "disable", "destroy"], probe.Calls);
        Assert.False(obj.IsAlive());
        Assert.False(probe.IsAlive());
        probe.Calls.Clear();
        _runner.Step(3);
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void Component_on_inactive_object_awakes_on_first_activation()
    {
        var obj = new SceneObject("x");
        // The object must be inactive before the component is added; on an active one, awake would
        // run inside `AddComponent`.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        Assert.Empty(probe.Calls);
        _runner.Step();
        Assert.Empty(probe.Calls);
        obj.SetActive(true);
        Assert.Equal(["awake", "enable"], probe.Calls);
    }

    private static IEnumerator Tween(List<float> values, Action finished)
    {
        var current = 0f;
        while (true)
        {
            // Each pass adds 4 × 0.02 = 0.08, so twelve give 0.96 and the thirteenth is capped at
            // 1.
            current = MathF.Min(1f, current + 4f * Time.DeltaTime);
            values.Add(current);
            if (current >= 1f)
            {
                finished();
                yield break;
            }
            yield return null;
        }
    }

    private static IEnumerator Outer(List<float> values, Action finished)
    {
        yield return Tween(values, finished);
    }

    [Fact]
    public void Nested_routine_first_step_runs_inside_start_and_ends_on_the_thirteenth_step()
    {
        // The coroutine's first pass runs inside `StartCoroutine` and uses the frame time left by
        // this step. With a zero there, the end would move to the fourteenth value.
        _runner.Step();
        var probe = new SceneObject("r").AddComponent<Probe>();
        var values = new List<float>();
        var finishedAt = -1;
        probe.StartCoroutine(Outer(values, () => finishedAt = values.Count));
        // Starting the outer routine also runs the inner one to its first yield, with no frame
        // lost to the nesting.
        Assert.Single(values);
        _runner.Step(11);
        Assert.Equal(12, values.Count);
        Assert.Equal(-1, finishedAt);
        _runner.Step();
        Assert.Equal(13, values.Count);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(13, finishedAt);
    }

    [Fact]
    public void Routines_stop_when_object_is_deactivated_and_waits_follow_scaled_time()
    {
        var probe = new SceneObject("r").AddComponent<Probe>();
        var ran = 0;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.1f);
            ran++;
        }
        probe.StartCoroutine(Wait());
        // The 0.1 s wait is five frames of 0.02 s: not over after four, over after the fifth.
        _runner.Step(4);
        Assert.Equal(0, ran);
        _runner.Step();
        Assert.Equal(1, ran);

        probe.StartCoroutine(Wait());
        // Deactivation drops the waiting routine and reactivation does not bring it back: ten
        // steps are twice the wait, yet the count stays at 1.
        probe.Object.SetActive(false);
        probe.Object.SetActive(true);
        _runner.Step(10);
        Assert.Equal(1, ran);
    }
}
