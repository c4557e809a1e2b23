/*
 * Checks the process age worked out from the texts of Linux's /proc stat and uptime records,
 * passed in as strings so that no real process is read.
 */
namespace Spires.Host.Tests;

public class ProcessAgeTests
{
    /// <summary>
    /// The start time is 123456 ticks, at 100 a second 1234.56 s after boot; an uptime of 1236.07
    /// thus gives an age of 1.51 s.
    /// </summary>
    private const string TAIL = " S 1 2 3 0 -1 4194560 100 0 0 0 5 1 0 0 20 0 3 0 123456 1000 100 18446744073709551615";

    [Theory]
    [InlineData("4242 (Spires)" + TAIL, "1236.07 5000.00", 1.51)]
    [InlineData("4242 (a (b) c) d)" + TAIL, "1234.56 5000.00", 0.0)]   // a name with spaces and parentheses
    [InlineData("4242 (Spires)" + TAIL, "1200.00 5000.00", 0.0)]       // never below zero
    public void The_age_is_the_time_since_boot_less_the_recorded_start(string stat, string uptime, double expected)
    {
        Assert.True(ProcessAge.TryFromProc(stat, uptime, out var seconds));
        Assert.Equal(expected, seconds, 6);
    }

    [Theory]
    [InlineData("4242 Spires S 1 2", "1234.56 1.0")]   // no command name in parentheses
    [InlineData("4242 (Spires) S 1 2 3", "1234.56 1.0")] // too few fields
    [InlineData("4242 (Spires)" + TAIL, "")]             // no uptime
    public void Unreadable_records_give_no_age(string stat, string uptime)
    {
        Assert.False(ProcessAge.TryFromProc(stat, uptime, out _));
    }
}
