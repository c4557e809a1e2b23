/*
 * Checks that engine state belongs to a context and that the current context follows the flow of
 * execution. The first test uses two bare contexts side by side; the second runs one headless
 * runner in the test's own flow and four more in parallel tasks, then compares logs, random draws
 * and contexts to show that nothing crossed over.
 */
namespace Spires.Engine.Tests.Core;

public sealed class ContextStateTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Resource : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Each_context_keeps_one_state_per_type_and_disposes_it_when_it_shuts_down()
    {
        var first = new EngineContext();
        var second = new EngineContext();
        first.State<Counter>().Value = 3;
        Assert.Same(first.State<Counter>(), first.State<Counter>());
        Assert.Equal(3, first.State<Counter>().Value);
        Assert.Equal(0, second.State<Counter>().Value);

        var resource = first.State<Resource>();
        first.Shutdown();
        Assert.True(resource.Disposed);
        // `second` is asked for its `Resource` only here, so it makes its own, which the shutdown
        // of `first` cannot have touched.
        Assert.False(second.State<Resource>().Disposed);
        second.Shutdown();
    }

    [Fact]
    public async Task Work_started_in_a_run_sees_its_context_and_runs_in_other_flows_each_see_their_own()
    {
        using var mine = new HeadlessRunner();
        var myLog = new MemoryLogSink();
        Log.AddSink(myLog);
        Rand.Seed(1);
        // The draw expected from seed 1. `Rand` itself is drawn from only after the other runs
        // have seeded and used theirs, so a shared generator would give another number.
        var expected = new Random(1).Next(0, 1000);
        var worker = new Thread(() => Log.Info("from a thread this run started"));
        worker.Start();
        worker.Join();

        Task<(string[] Lines, int Draw, EngineContext Context)>[] runs;
        // Tasks normally inherit the caller's execution context, and with it the current engine
        // context. Flow is restored on the thread that suppressed it, so this block has to close
        // before the `await`.
        using (ExecutionContext.SuppressFlow())
        {
            // `Select` is lazy: `ToArray` is what starts the tasks while flow is still suppressed.
            runs = Enumerable.Range(0, 4).Select(i => Task.Run(() =>
            {
                Assert.False(EngineContext.HasCurrent);
                using var own = new HeadlessRunner();
                var log = new MemoryLogSink();
                Log.AddSink(log);
                Log.Info($"run {i}");
                Rand.Seed(100 + i);
                var draw = Rand.Range(0, 1000);
                var helper = new Thread(() => Log.Info($"helper of run {i}"));
                helper.Start();
                helper.Join();
                Assert.Same(own.Context, EngineContext.Current);
                // The values are gathered before `own` is disposed on leaving the lambda, so the
                // context comes back stale, as checked at the end.
                return (log.Lines.Select(l => l.Message).ToArray(), draw, own.Context);
            })).ToArray();
        }
        var others = await Task.WhenAll(runs);

        Assert.Same(mine.Context, EngineContext.Current);
        Assert.False(mine.Context.IsStale);
        Assert.Equal(expected, Rand.Range(0, 1000));
        Assert.Equal(["from a thread this run started"], myLog.Lines.Select(l => l.Message));
        for (var i = 0; i < others.Length; i++)
        {
            Assert.Equal([$"run {i}", $"helper of run {i}"], others[i].Lines);
            Assert.Equal(new Random(100 + i).Next(0, 1000), others[i].Draw);
            Assert.True(others[i].Context.IsStale);
        }
    }
}
