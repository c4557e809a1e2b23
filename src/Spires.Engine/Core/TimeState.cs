namespace Spires.Engine;

/// <summary>Frame timing of one engine context; the runner hands every frame its length.</summary>
public sealed class TimeState
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FIXED_DELTA = 0.02f;

    private float _deltaTime;

    /// <summary>Scaled seconds since the previous frame (the physics step length inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FIXED_DELTA : _deltaTime;

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, accumulated in double precision.</summary>
    public double ElapsedPrecise { get; private set; }

    public float Elapsed => (float)ElapsedPrecise;

    public double UnscaledElapsed { get; private set; }

    /// <summary>Number of frames begun so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Multiplies every frame time. The game leaves it at 1.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The frame rate the window aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Upper bound on physics steps in one frame, so a long frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 10;

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float scaled, float unscaled)
    {
        _deltaTime = scaled;
        UnscaledDeltaTime = unscaled;
        ElapsedPrecise += scaled;
        UnscaledElapsed += unscaled;
        FrameCount++;
    }
}
