/// <summary>
/// Vibration of the device. A desktop has no vibrator: every call does nothing, and the queries say so.
/// </summary>
public static class Vibration
{
    /// <summary>A short default vibration.</summary>
    public static void Vibrate()
    {
    }

    public static void Vibrate(long milliseconds) => _ = milliseconds;

    public static void Vibrate(long[] pattern, int repeat) => _ = (pattern, repeat);

    public static void Cancel()
    {
    }

    /// <summary>False: this platform has no vibrator.</summary>
    public static bool HasVibrator() => false;

    /// <summary>False: this is not an Android device.</summary>
    public static bool IsAndroid() => false;
}
