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
        Assert.False(second.State<Resource>().Disposed);
        second.Shutdown();
    }
}
