using Spires.Engine;

namespace Spires.Game.Tests.Support;

/// <summary>A local clock the test sets and moves, in a time zone <see cref="UtcOffset"/> ahead of UTC (none unless set).</summary>
public sealed class FakeClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    /// <summary>How far the local time is ahead of UTC.</summary>
    public TimeSpan UtcOffset { get; private set; }

    public DateTime UtcNow => Now - UtcOffset;

    /// <summary>Moves the clock to another time zone: the instant stays, the local time jumps.</summary>
    public void SwitchZone(TimeSpan offset)
    {
        var utc = UtcNow;
        UtcOffset = offset;
        Now = utc + offset;
    }
}
