/*
 * Forwards frame timing to the TimeState of whichever engine context is current, so the same
 * property can give different values after a context change; the fixed step is a constant that
 * needs no context.
 */
namespace Spires.Engine;

/// <summary>Static access to the frame timing of the current engine context.</summary>
public static class Time
{
    public const float FIXED_DELTA_TIME = TimeState.FIXED_DELTA;

    public static float DeltaTime => EngineContext.Current.Time.DeltaTime;
    public static float FixedDeltaTime => TimeState.FIXED_DELTA;
    public static float Elapsed => EngineContext.Current.Time.Elapsed;
    public static int FrameCount => EngineContext.Current.Time.FrameCount;

    public static int TargetFrameRate
    {
        get => EngineContext.Current.Time.TargetFrameRate;
        set => EngineContext.Current.Time.TargetFrameRate = value;
    }
}
