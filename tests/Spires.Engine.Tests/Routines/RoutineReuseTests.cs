/*
 * Checks two promises of the routine scheduler: a reusable enumerator is released exactly once
 * however its routine ends, and starting routines allocates nothing once warm. Frames counts how
 * often it is advanced and released, and Host is the component the routines and the delayed call
 * run on. The tests start routines, step the runner by 0.02 s frames and compare the counters.
 */
using System.Collections;

namespace Spires.Engine.Tests.Routines;

public sealed class RoutineReuseTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    private sealed class Host : Component
    {
        public int Calls;

        public void Ping() => Calls++;
    }

    /// <summary>Waits the given frames, then ends; counts how often it is handed back.</summary>
    private sealed class Frames(int frames) : IReusableEnumerator
    {
        private int _done;

        public int Releases;
        public int Steps;

        public object? Current => null;

        public bool MoveNext()
        {
            Steps++;
            // The count rises even on the last call: with 3 frames it returns true three times and
            // false on the fourth.
            return _done++ < frames;
        }

        /// <summary>
        /// Only the progress is rewound; Steps and Releases keep counting, so a second release
        /// would show.
        /// </summary>
        public void Reset() => _done = 0;

        public void Release() => Releases++;
    }

    public enum Ending
    {
        Ends,
        Stopped,
        ObjectDeactivated,
        NestedEnds,
        NestedStopped,
    }

    [Theory]
    [InlineData(Ending.Ends, true)]
    [InlineData(Ending.Stopped, true)]
    [InlineData(Ending.ObjectDeactivated, true)]
    [InlineData(Ending.NestedEnds, false)]
    [InlineData(Ending.NestedStopped, false)]
    [InlineData(Ending.Ends, false)]
    [InlineData(Ending.Stopped, false)]
    public void A_reusable_enumerator_is_handed_back_once_however_its_routine_ends(Ending ending, bool pooled)
    {
        var host = new SceneObject("host").AddComponent<Host>();
        var inner = new Frames(3);
        IEnumerator Nested()
        {
            yield return null;
            yield return inner;
        }
        // The nested form yields one frame before it reaches inner, which is why it gets two steps
        // below instead of one. Either way inner has been advanced twice by then and is still
        // waiting.
        var routine = ending is Ending.NestedEnds or Ending.NestedStopped ? Nested() : inner;
        if (pooled)
        {
            host.RunCoroutine(routine);
        }
        else
        {
            host.StartCoroutine(routine);
        }
        _runner.Step(ending is Ending.NestedEnds or Ending.NestedStopped ? 2 : 1);
        Assert.Equal(0, inner.Releases);
        switch (ending)
        {
            case Ending.Stopped:
            case Ending.NestedStopped:
                host.StopAllCoroutines();
                break;
            case Ending.ObjectDeactivated:
                host.Object.SetActive(false);
                break;
        }
        // Long enough for the remaining waits to end, and for a second release or a further
        // advance after a stop to be noticed.
        _runner.Step(10);
        Assert.Equal(1, inner.Releases);
        // A full run takes three waits and the call that ends it, so 4. A routine cut short stays
        // at the 2 it had.
        Assert.Equal(ending is Ending.Ends or Ending.NestedEnds ? 4 : 2, inner.Steps);
        Assert.Equal(0, _runner.Context.Routines.RunningCount);
    }

    [Fact]
    public void A_reusable_enumerator_that_cannot_start_is_handed_back_at_once()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        host.Object.SetActive(false);
        var routine = new Frames(2);
        host.RunCoroutine(routine);
        // The routine was not advanced even once, yet its enumerator still came back.
        Assert.Equal((0, 1), (routine.Steps, routine.Releases));
    }

    [Fact]
    public void Routines_run_without_a_handle_and_delayed_calls_cost_nothing_once_warm()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        // One wait object serves all rounds, so it adds nothing to the count.
        var wait = new WaitForSeconds(0.1f);
        IEnumerator Waiting()
        {
            yield return wait;
            host.Calls++;
        }
        var least = long.MaxValue;
        for (var round = 0; round < 6; round++)
        {
            var calls = host.Calls;
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The iterators are made outside the count: only what the scheduler adds to them is counted.
            var first = Waiting();
            var second = Waiting();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            host.RunCoroutine(first);
            host.RunCoroutine(second);
            host.Invoke(nameof(Host.Ping), 0.05f);
            // Two steps reach 0.04 s, before the call at 0.05 s and the waits of 0.1 s. Five more
            // reach 0.14 s, when all three have fired and Calls is up by 3.
            _runner.Step(2);
            var early = host.Calls;
            _runner.Step(5);
            // The least of the rounds drops the early ones, in which the scheduler may still be
            // filling what it reuses later.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before - made);
            Assert.Equal((calls, calls + 3), (early, host.Calls));
        }
        Assert.True(least == 0, $"{least} B allocated by starting two routines and a delayed call");
    }
}
