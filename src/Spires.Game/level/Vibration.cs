/// <summary>
/// Vibration of the device. A desktop has no vibrator: every call does nothing, and the queries say so.
/// </summary>
public static class Vibration
{
    // Original API, kept though the game does not call it.
    /// <summary>A short default vibration.</summary>
    public static void Vibrate()
    {
    }

    // Original API, kept though the game does not call it.
    public static void Vibrate(long milliseconds) => _ = milliseconds;

    // Original API, kept though the game does not call it.
    public static void Vibrate(long[] pattern, int repeat) => _ = (pattern, repeat);

    public static void Cancel()
    {
    }

    /// <summary>False: this platform has no vibrator.</summary>
    public static bool HasVibrator() => false;

    /// <summary>False: this is not an Android device.</summary>
    public static bool IsAndroid() => false;
}
