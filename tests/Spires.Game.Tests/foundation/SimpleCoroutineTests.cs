/*
 * Pins the timing of the coroutine helpers: tweens, delays, waits, sequences and the removal of
 * their host. A started routine runs its first step inside the start call, and the runner's 0.02 s
 * frames drive the later ones, so N steps need N - 1 further frames. Static enumerators are
 * started on a shared host that survives them, while tests of self-removal create their own.
 * Expected step counts follow from speed times frame time, with the last step cut to land on the
 * end value.
 */
using System.Collections;
using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Tests.Foundation;

public sealed class SimpleCoroutineTests : IDisposable
{
    /// <summary>
    /// The expected step counts and values below are worked out for this frame time; changing it
    /// invalidates them.
    /// </summary>
    private const float FRAME = 0.02f;
    private readonly HeadlessRunner _runner = new(FRAME);
    private readonly SimpleCoroutine _host;

    public SimpleCoroutineTests()
    {
        // One frame first, so the frame time seen by a first step inside the start call is 0.02 s.
        _runner.Step();
        // No object is passed, so the host makes its own, and without auto-destruct it stays
        // usable for several routines in one test.
        _host = SimpleCoroutine.Create(null, false);
    }

    public void Dispose() => _runner.Dispose();

    /// <summary>Frame values delivered so far and how many there were when the finish callback ran.</summary>
    private sealed class Trace
    {
        public readonly List<float> Values = new();
        /// <summary>
        /// -1 means the finish callback has not run; 0 means it ran before a frame value was
        /// delivered.
        /// </summary>
        public int FinishedAfter = -1;
        public void Frame(float v) => Values.Add(v);
        public void Finish() => FinishedAfter = Values.Count;
    }

    /// <summary>
    /// Steps are the distance over speed × 0.02, rounded up. At speed 4 a step is 0.08, so 0 to 1
    /// takes 12.5, hence 13. At speed 50 a step is 1, so -2 to 3 takes 5. From 0 to 0.05 the first
    /// step would overshoot and is cut to the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 4f, 13)]
    [InlineData(1f, 0f, 4f, 13)]
    [InlineData(-2f, 3f, 50f, 5)]
    [InlineData(0f, 0.05f, 4f, 1)]
    public void Float_tween_moves_by_speed_times_frame_time_and_ends_exactly_on_end(float start, float end, float speed, int steps)
    {
        var trace = new Trace();
        _host.StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(start, end, trace.Frame, trace.Finish, speed));

        Assert.Single(trace.Values);
        _runner.Step(steps - 1);
        Assert.Equal(steps, trace.Values.Count);
        Assert.Equal(steps, trace.FinishedAfter);
        Assert.Equal(end, trace.Values[^1]);
        var direction = MathF.Sign(end - start);
        // The last value is left out because it is clamped to the end and does not follow the even
        // spacing.
        for (var i = 0; i < steps - 1; i++)
        {
            Assert.Equal(start + direction * speed * FRAME * (i + 1), trace.Values[i], 4);
        }
        // Extra frames show that a finished tween delivers nothing more.
        _runner.Step(5);
        Assert.Equal(steps, trace.Values.Count);
    }

    [Fact]
    public void Float_tween_zero_to_one_at_speed_four_delivers_twelve_steps_then_one_with_finish_in_that_step()
    {
        var trace = new Trace();
        _host.StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, trace.Frame, trace.Finish, 4f));
        // One step ran in the start call and 11 run here: 12 × 0.08 = 0.96, just short of the end.
        _runner.Step(11);
        Assert.Equal(12, trace.Values.Count);
        Assert.Equal(0.96f, trace.Values[^1], 4);
        Assert.Equal(-1, trace.FinishedAfter);
        _runner.Step();
        Assert.Equal(1f, trace.Values[^1]);
        Assert.Equal(13, trace.FinishedAfter);
    }

    [Fact]
    public void Tweens_with_equal_ends_finish_inside_the_start_call_without_a_frame_callback()
    {
        var trace = new Trace();
        _host.StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(5f, 5f, trace.Frame, trace.Finish, 4f));
        // Zero shows both that the finish callback ran and that no frame value came before it.
        Assert.Equal(0, trace.FinishedAfter);

        var angle = new Trace();
        _host.StartCoroutine(SimpleCoroutine.MoveTowardsAngleEnumerator(30f, 30f, angle.Frame, angle.Finish, 90f));
        Assert.Equal(0, angle.FinishedAfter);
    }

    [Fact]
    public void Speed_function_is_asked_with_the_current_value_and_an_absent_one_means_one_unit_per_second()
    {
        var asked = new List<float>();
        var trace = new Trace();
        // The speed is asked anew before each step: at 0 it is 10, moving 10 × 0.02 = 0.2; at 0.2
        // it is 30, moving 0.6 more to 0.8.
        _host.StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, trace.Frame, trace.Finish, v => { asked.Add(v); return 10f + 100f * v; }));
        _runner.Step(10);
        Assert.Equal(0f, asked[0]);
        Assert.Equal(trace.Values[0], asked[1]);
        Assert.Equal(0.2f, trace.Values[0], 5);
        Assert.Equal(0.2f + (10f + 20f) * FRAME, trace.Values[1], 5);

        var unit = new Trace();
        // The cast types the null as a speed function; the tween then falls back to 1 unit per
        // second, or 0.02 in the first step.
        _host.StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, unit.Frame, unit.Finish, (Func<float, float>?)null));
        Assert.Equal(FRAME, unit.Values[0], 6);
    }

    [Fact]
    public void Non_positive_speed_never_finishes()
    {
        var trace = new Trace();
        _host.StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, trace.Frame, trace.Finish, 0f));
        _runner.Step(100);
        // One value from the start call plus 100 frames; at speed 0 the frame callback keeps
        // receiving the unchanged start value.
        Assert.Equal(101, trace.Values.Count);
        Assert.All(trace.Values, v => Assert.Equal(0f, v));
        Assert.Equal(-1, trace.FinishedAfter);
    }

    [Fact]
    public void Angle_tween_from_10_to_350_takes_the_short_way_down_and_lands_on_350()
    {
        var trace = new Trace();
        _host.StartCoroutine(SimpleCoroutine.MoveTowardsAngleEnumerator(10f, 350f, trace.Frame, trace.Finish, 90f));
        _runner.Step(20);

        // The short way is 20 degrees down at 90 × 0.02 = 1.8 per step, so 11.1 steps round up to
        // 12.
        Assert.Equal(12, trace.Values.Count);
        Assert.Equal(12, trace.FinishedAfter);
        Assert.Equal(350f, trace.Values[^1]);
        for (var i = 0; i < 11; i++)
        {
            Assert.Equal(10f - 1.8f * (i + 1), trace.Values[i], 3);
        }
        // Values are not wrapped on the way: after 11 steps the angle is 10 - 19.8 = -9.8, and the
        // last step delivers 350. A frame callback must accept that jump between equivalent
        // angles.
        Assert.InRange(trace.Values[^2], -10f, -9f);
    }

    /// <summary>
    /// From 0 to 360 the arc is zero but the numbers differ, so one step still delivers 360. From
    /// 20 to 28 it takes 8 / 1.8 = 4.4, hence 5 steps.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 12)]
    [InlineData(0f, 360f, 1)]
    [InlineData(20f, 28f, 5)]
    public void Angle_tween_covers_the_shorter_arc(float start, float end, int steps)
    {
        var trace = new Trace();
        _host.StartCoroutine(SimpleCoroutine.MoveTowardsAngleEnumerator(start, end, trace.Frame, trace.Finish, 90f));
        _runner.Step(50);
        Assert.Equal(steps, trace.FinishedAfter);
        Assert.Equal(end, trace.Values[^1]);
    }

    [Fact]
    public void Lerp_towards_a_target_below_one_never_ends()
    {
        var trace = new Trace();
        // Each step covers speed × frame time = 0.1 of the remaining distance, so the first value
        // is 0.05 and the rest creep towards 0.5. The routine ends on reaching 1, which this
        // target never allows.
        _host.StartCoroutine(SimpleCoroutine.LerpNormalizedEnumerator(trace.Frame, trace.Finish, 5f, 0f, 0.5f));
        _runner.Step(500);
        Assert.Equal(-1, trace.FinishedAfter);
        Assert.Equal(501, trace.Values.Count);
        Assert.Equal(0.05f, trace.Values[0], 5);
        Assert.Equal(0.5f, trace.Values[^1], 4);
    }

    [Fact]
    public void Lerp_ends_when_the_value_reaches_one_and_delivers_exactly_one()
    {
        var trace = new Trace();
        // Each step covers 0.2 of the distance to 2: 0.4, 0.72, 0.976, then 1.1808, which is cut
        // to 1 and ends the routine.
        _host.StartCoroutine(SimpleCoroutine.LerpNormalizedEnumerator(trace.Frame, trace.Finish, 10f, 0f, 2f));
        _runner.Step(10);
        Assert.Equal([0.4f, 0.72f, 0.976f, 1f], trace.Values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(4, trace.FinishedAfter);
    }

    [Fact]
    public void Merge_sequence_waits_the_delay_after_every_routine_including_the_last()
    {
        var marks = new List<(string What, float At)>();
        void Mark(string what) => marks.Add((what, Time.Elapsed));
        // An iterator body runs only when driven, so the start mark records when the sequence
        // reaches the routine and not when the list is built.
        IEnumerator Timed(string name, float seconds)
        {
            Mark(name + " start");
            yield return new WaitForSeconds(seconds);
            Mark(name + " end");
        }

        // Measured from the start, a ends at 0.1 s, b runs from 0.6 to 0.8 s and completion
        // follows at 1.3 s, well within the 2 s run.
        _host.StartCoroutine(SimpleCoroutine.MergeSequence([Timed("a", 0.1f), Timed("b", 0.2f)], () => Mark("completed"), 0.5f));
        _runner.RunFor(2f);

        Assert.Equal(["a start", "a end", "b start", "b end", "completed"], marks.Select(m => m.What));
        var at = marks.ToDictionary(m => m.What, m => m.At);
        Assert.Equal(0.1f, at["a end"] - at["a start"], 3);
        Assert.Equal(0.5f, at["b start"] - at["a end"], 3);
        Assert.Equal(0.2f, at["b end"] - at["b start"], 3);
        Assert.Equal(0.5f, at["completed"] - at["b end"], 3);
    }

    [Fact]
    public void Merge_sequence_without_delay_runs_the_next_routine_in_the_same_step()
    {
        var order = new List<string>();
        IEnumerator Instant(string name)
        {
            order.Add(name);
            yield break;
        }
        _host.StartCoroutine(SimpleCoroutine.MergeSequence([Instant("a"), Instant("b")], () => order.Add("done"), 0f));
        // No frame is stepped: with nothing to wait for, both routines and the completion callback
        // run inside the start call.
        Assert.Equal(["a", "b", "done"], order);
    }

    [Fact]
    public void Delay_and_wait_until_call_back_at_the_right_frame()
    {
        var delayedAt = -1f;
        var startedAt = Time.Elapsed;
        _host.StartCoroutine(SimpleCoroutine.DelayEnumerator(0.3f, () => delayedAt = Time.Elapsed));

        var open = false;
        var waitedAt = -1;
        _host.StartCoroutine(SimpleCoroutine.WaitUntilEnumerator(() => open, () => waitedAt = Time.FrameCount));
        _runner.Step(3);
        Assert.Equal(-1, waitedAt);
        open = true;
        _runner.Step();
        // The recorded frame equals the current one, so the callback ran in the very frame that
        // first saw the open condition.
        Assert.Equal(Time.FrameCount, waitedAt);

        _runner.RunFor(0.5f);
        Assert.Equal(0.3f, delayedAt - startedAt, 3);
    }

    [Fact]
    public void Wait_until_with_an_already_true_condition_completes_inside_the_start_call()
    {
        var done = false;
        _host.StartCoroutine(SimpleCoroutine.WaitUntilEnumerator(() => true, () => done = true));
        Assert.True(done);
    }

    [Fact]
    public void Every_frame_routine_tests_terminate_before_the_frame_function()
    {
        var frames = 0;
        var finished = false;
        // The terminate test comes first, so a condition that is already true finishes the routine
        // with no call of the frame function.
        _host.StartCoroutine(SimpleCoroutine.CallCoroutineForEveryFrameEnumerator(() => true, () => frames++, () => finished = true));
        Assert.True(finished);
        Assert.Equal(0, frames);

        finished = false;
        _host.StartCoroutine(SimpleCoroutine.CallCoroutineForEveryFrameEnumerator(() => frames >= 3, () => frames++, () => finished = true));
        // The start call already ran the frame function once; two more frames bring the count to
        // 3, and the next test ends the routine.
        Assert.Equal(1, frames);
        _runner.Step(5);
        Assert.Equal(3, frames);
        Assert.True(finished);
    }

    [Fact]
    public void Every_frame_routine_without_terminate_fails_when_started()
    {
        // The lambda covers both building and starting the routine, so the test does not tell
        // which of the two throws.
        var e = Assert.Throws<InvalidOperationException>(() =>
            _host.StartCoroutine(SimpleCoroutine.CallCoroutineForEveryFrameEnumerator(null!, null, null)));
        Assert.Equal("Terminate Action important to Call this Coroutine", e.Message);
    }

    [Fact]
    public void Coroutine_enumerator_completes_after_its_nested_routine()
    {
        var completedAt = -1;
        _host.StartCoroutine(SimpleCoroutine.CoroutineEnumerator(SimpleCoroutine.DelayEnumerator(0.1f, null), () => completedAt = Time.FrameCount));
        var started = Time.FrameCount;
        _runner.Step(10);
        // The nested 0.1 s delay takes five 0.02 s frames, and completion follows in the same
        // frame as its end.
        Assert.Equal(started + 5, completedAt);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Finish_and_destroy_calls_back_then_removes_only_what_auto_destruct_asks(bool autoDestruct, bool ownObject)
    {
        var hostObject = new SceneObject("host");
        var runner = SimpleCoroutine.Create(ownObject ? null : hostObject, autoDestruct);
        Assert.Equal(ownObject, runner.IsMineSceneObject);
        Assert.Equal(ownObject ? "SimpleCoroutine" : "host", runner.Object.Name);
        var calls = 0;

        runner.FinishAndDestroy(() => calls++);

        Assert.Equal(1, calls);
        // No frame is stepped before these checks, so removal happens within the call. The
        // component goes only with auto-destruct, and its object only if the coroutine also made
        // that object.
        Assert.Equal(!autoDestruct, runner.IsAlive());
        Assert.Equal(!(autoDestruct && ownObject), runner.Object.IsAlive());
        Assert.True(hostObject.IsAlive());
    }

    [Fact]
    public void Instance_starter_with_auto_destruct_calls_the_finish_callback_once_then_removes_its_object()
    {
        var runner = SimpleCoroutine.Create(null, true);
        var calls = 0;
        runner.Delay(0.1f, () =>
        {
            calls++;
            // Removal must come after the callback, which may still use the runner.
            Assert.True(runner.IsAlive());
        });
        // Four frames make 0.08 s, short of the 0.1 s delay; the fifth reaches it.
        _runner.Step(4);
        Assert.Equal(0, calls);
        Assert.True(runner.Object.IsAlive());
        _runner.Step();
        Assert.Equal(1, calls);
        Assert.False(runner.Object.IsAlive());
        _runner.Step(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Stop_manually_skips_the_finish_callback_and_still_self_destructs()
    {
        var hostObject = new SceneObject("host");
        var runner = SimpleCoroutine.Create(hostObject, true);
        var finished = false;
        runner.MoveTowards(0f, 1f, null, () => finished = true, 1f);
        _runner.Step(3);

        runner.StopCoroutineManually();

        Assert.False(runner.IsAlive());
        Assert.True(hostObject.IsAlive());
        // The tween needs 50 frames, so 100 more would surely reach the finish callback if it were
        // still running.
        _runner.Step(100);
        Assert.False(finished);
    }

    [Fact]
    public void Vector_tween_converts_world_speed_and_ends_on_the_end_vector()
    {
        var values = new List<Vector3>();
        var finished = false;
        var start = new Vector3(1, 0, 0);
        var end = new Vector3(1, 0, 2);
        // World speed is divided by the distance: 4 / 2 = 2 per second, or 0.04 of the way per
        // frame. That gives 25 steps, the first at Z = 0.04 × 2 = 0.08.
        _host.MoveTowards(start, end, values.Add, () => finished = true, 4f);
        _runner.Step(30);

        Assert.True(finished);
        Assert.Equal(25, values.Count);
        Assert.Equal(0.08f, values[0].Z, 5);
        Assert.Equal(end, values[^1]);
        Assert.All(values, v => Assert.Equal(1f, v.X));
    }

    [Fact]
    public void Vector_tween_between_coinciding_points_lands_on_the_end_in_its_first_step()
    {
        var values = new List<Vector3>();
        var finished = false;
        _host.MoveTowards(Vector3.One, Vector3.One, values.Add, () => finished = true, 3f);
        Assert.True(finished);
        // Unlike the float tween with equal ends, this one delivers the end once before finishing.
        Assert.Equal([Vector3.One], values);
    }

    [Fact]
    public void Rotation_tween_blends_at_the_normalised_speed_and_ends_on_the_end_rotation()
    {
        var values = new List<Quaternion>();
        var end = Rotations.Euler(0, 90, 0);
        // For rotations the speed is a share of the way per second and not degrees: 2 × 0.02 =
        // 0.04 per step, so 25 steps. The twelfth value is at 0.48 of 90 degrees, about 43.
        _host.MoveTowards(Quaternion.Identity, end, values.Add, null, 2f);
        _runner.Step(30);
        Assert.Equal(25, values.Count);
        Assert.True(Rotations.Angle(end, values[^1]) < 0.01f);
        Assert.InRange(Rotations.Angle(Quaternion.Identity, values[11]), 42f, 44f);
    }

    [Fact]
    public void Routines_stop_with_their_component_and_never_call_back()
    {
        var hostObject = new SceneObject("host");
        var runner = SimpleCoroutine.Create(hostObject, false);
        var finished = false;
        runner.Delay(0.1f, () => finished = true);
        hostObject.SetActive(false);
        // Ten frames make 0.2 s, past the 0.1 s delay, so a routine that survived deactivation
        // would have called back.
        _runner.Step(10);
        Assert.False(finished);
    }
}
