/*
 * Checks the frame lengths handed to the game, using a time source that the tests move by hand.
 * NextFrame measures from the previous call, and Restart makes it forget that call.
 */
using Spires.Host.Window;

namespace Spires.Host.Tests.Window;

public class FrameClockTests
{
    /// <summary>
    /// In seconds. The lambdas capture the field itself, so changing it moves the clock already
    /// built.
    /// </summary>
    private double _now;

    [Fact]
    public void Frames_get_the_time_since_the_previous_one()
    {
        var clock = new FrameClock(() => _now);
        // With no earlier frame to measure from, the first call gives the nominal length.
        Assert.Equal(1f / 60f, clock.NextFrame(), 5);
        _now += 0.02;
        Assert.Equal(0.02f, clock.NextFrame(), 5);
        _now += 0.033;
        Assert.Equal(0.033f, clock.NextFrame(), 5);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(30.0)]
    public void A_long_frame_counts_as_the_longest_allowed(double gap)
    {
        var clock = new FrameClock(() => _now);
        clock.NextFrame();
        _now += gap;
        Assert.Equal(FrameClock.MAX_FRAME_TIME, clock.NextFrame());
    }

    [Fact]
    public void After_a_pause_the_first_frame_is_nominal_not_the_time_away()
    {
        var clock = new FrameClock(() => _now) { NominalFrameTime = 1f / 30f };
        clock.NextFrame();
        _now += 0.016;
        clock.NextFrame();
        clock.Restart();
        _now += 12.0;
        // Without Restart the 12 seconds away would count as a long frame. The next call measures
        // normally again.
        Assert.Equal(1f / 30f, clock.NextFrame(), 5);
        _now += 0.01;
        Assert.Equal(0.01f, clock.NextFrame(), 5);
    }

    [Fact]
    public void A_fixed_clock_gives_every_frame_the_nominal_length_whatever_the_time()
    {
        var clock = new FrameClock(() => _now) { Fixed = true, NominalFrameTime = 1f / 60f };
        foreach (var gap in new[] { 0.0, 0.002, 0.5, -1.0 })
        {
            _now += gap;
            Assert.Equal(1f / 60f, clock.NextFrame());
        }
    }

    [Fact]
    public void A_clock_going_backwards_gives_an_empty_frame()
    {
        var clock = new FrameClock(() => _now);
        clock.NextFrame();
        _now -= 1.0;
        // The difference of -1 second becomes zero, so the game never receives a negative step
        // here.
        Assert.Equal(0f, clock.NextFrame());
    }
}
