using Spires.Engine;

namespace Spires.Game.Tests.Support;

/// <summary>A local clock the test sets and moves.</summary>
public sealed class FakeClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}
