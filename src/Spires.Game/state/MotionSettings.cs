using Spires.Engine;

/// <summary>
/// The "Reduce motion" switch, kept in the preference store as "ReduceMotion" (1: on; default 0) and
/// read on every query. When on, play keeps every effect that shows what happened but drops the camera
/// shake, the slow-down at a death and the flashes.
/// </summary>
public static class MotionSettings
{
    public const string REDUCE_MOTION_KEY = "ReduceMotion";

    /// <summary>Raised with the new state after the switch changed.</summary>
    public static event Action<bool>? ReduceMotionChanged
    {
        add => GameSession.Current.ReduceMotionChanged += value;
        remove => GameSession.Current.ReduceMotionChanged -= value;
    }

    public static bool ReduceMotion
    {
        get => EngineContext.Current.Prefs.GetInt(REDUCE_MOTION_KEY, 0) == 1;
        set
        {
            if (value == ReduceMotion)
            {
                return;
            }
            EngineContext.Current.Prefs.SetInt(REDUCE_MOTION_KEY, value ? 1 : 0);
            Log.Info(value ? "Reduce motion switched on." : "Reduce motion switched off.");
            GameSession.Current.ReduceMotionChanged?.Invoke(value);
        }
    }
}
