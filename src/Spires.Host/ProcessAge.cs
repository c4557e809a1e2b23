using System.Diagnostics;
using System.Globalization;

namespace Spires.Host;

/// <summary>
/// How long ago this process started, by the system's own record of its start: on Linux the start
/// time in /proc/self/stat (clock ticks since boot) against the time since boot in /proc/uptime, both
/// to a hundredth of a second. Elsewhere the runtime's start time of the process.
/// </summary>
public static class ProcessAge
{
    /// <summary>Clock ticks per second of /proc's times (USER_HZ, 100 on Linux).</summary>
    private const double TICKS_PER_SECOND = 100.0;

    public static double Seconds()
    {
        if (OperatingSystem.IsLinux() && TryFromProc(File.ReadAllText("/proc/self/stat"), File.ReadAllText("/proc/uptime"), out var seconds))
        {
            return seconds;
        }
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>The age from the text of /proc/self/stat and of /proc/uptime; false when either cannot be read.</summary>
    public static bool TryFromProc(string stat, string uptime, out double seconds)
    {
        seconds = double.NaN;
        // The command name (field 2) is in parentheses and may hold spaces: count the fields after its last ')'.
        var close = stat.LastIndexOf(')');
        if (close < 0)
        {
            return false;
        }
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Field 22, starttime; fields[0] is field 3.
        const int START_TIME = 22 - 3;
        var up = uptime.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length <= START_TIME || up.Length == 0
            || !long.TryParse(fields[START_TIME], NumberStyles.Integer, CultureInfo.InvariantCulture, out var started)
            || !double.TryParse(up[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var sinceBoot))
        {
            return false;
        }
        seconds = Math.Max(0.0, sinceBoot - started / TICKS_PER_SECOND);
        return true;
    }
}
