using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The "Reduce motion" switch, kept in the preference store as "ReduceMotion" (1: on; default 0) and
/// read on every query. When on, play keeps every effect that shows what happened but drops the camera
/// shake, the slow-down at a death and the flashes.
/// </summary>
public static class MotionSettings
{
    /// <summary>Raised with the new state after the switch changed.</summary>
    public static event Action<bool>? ReduceMotionChanged
    {
        add => GameSession.Current.ReduceMotionChanged += value;
        remove => GameSession.Current.ReduceMotionChanged -= value;
    }

    public static bool ReduceMotion
    {
        get => PlayerProgress.ReduceMotion.IsOn(EngineContext.Current.Prefs);
        set
        {
            if (value == ReduceMotion)
            {
                return;
            }
            PlayerProgress.ReduceMotion.SetOn(EngineContext.Current.Prefs, value);
            Log.Info(value ? "Reduce motion switched on." : "Reduce motion switched off.");
            GameSession.Current.ReduceMotionChanged?.Invoke(value);
        }
    }
}
