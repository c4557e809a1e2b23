using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// What is drawn on top of the rules of a level, so that every hit, death and clear is felt: a flash
/// and sparks at each broken tile, a burst, a flash, a shake and a short slow-down of the effects at a
/// death, confetti at a cleared stage (the rising "+N" is the screens' <see cref="PointsPopups"/>). It only listens to the level's events and reads
/// its state; nothing of the rules (score, tiles, shots, timings) depends on it. Every effect object is
/// built once when the scene loads and reused.
/// </summary>
public partial class GameFeel : Component
{
    /// <summary>How long the effects run slowed after a death, in seconds of game time.</summary>
    public const float SLOW_DURATION = 0.45f;

    /// <summary>Speed of the effects at the moment of a death (they ease back to 1 over <see cref="SLOW_DURATION"/>).</summary>
    public const float SLOW_SCALE = 0.3f;

    internal LevelManager _level = null!;
    internal CameraShake? _shake;
    internal Transform? _shooterModel;
    internal ParticleEmitter _sparks = null!;
    internal ParticleEmitter _burst = null!;
    internal ParticleEmitter _confetti = null!;
    internal List<MeshRenderer> _flashes = new();
    internal AudioClip? _impactClip;

    private readonly List<Stage> _subscribed = new();
    private Action<StageTile>? _onBreakTile;
    private Action? _onCompleted;
    private Action? _onDied;
    private float _sinceDeath = float.PositiveInfinity;

    /// <summary>Speed at which the effects run now: below 1 just after a death, unless motion is reduced.</summary>
    public float EffectTimeScale { get; private set; } = 1f;

    /// <summary>The frame time the effects advance by.</summary>
    public float EffectDeltaTime => Time.DeltaTime * EffectTimeScale;

    protected override void Start()
    {
        _onBreakTile ??= StageOnBreakTile;
        _onCompleted ??= StageOnCompleted;
        _onDied ??= PlayerOnDied;
        foreach (var stage in _level.Stages)
        {
            stage.BreakTile += _onBreakTile;
            stage.Completed += _onCompleted;
            _subscribed.Add(stage);
        }
        _level.Player.Died += _onDied;
        RememberShooterPose();
    }

    protected override void OnDestroy()
    {
        foreach (var stage in _subscribed)
        {
            if (stage.IsAlive())
            {
                stage.BreakTile -= _onBreakTile;
                stage.Completed -= _onCompleted;
            }
        }
        _subscribed.Clear();
        if (_level.IsAlive())
        {
            _level.Player.Died -= _onDied;
        }
    }

    protected override void Update()
    {
        _sinceDeath += Time.DeltaTime;
        EffectTimeScale = _sinceDeath < SLOW_DURATION && !MotionSettings.ReduceMotion
            ? SLOW_SCALE + (1f - SLOW_SCALE) * Ease(_sinceDeath / SLOW_DURATION)
            : 1f;
        _sparks.SimulationSpeed = EffectTimeScale;
        _burst.SimulationSpeed = EffectTimeScale;
        var dt = EffectDeltaTime;
        StepCombo(Time.DeltaTime, dt);
        StepFlashes(dt);
        StepGuardFlash(dt);
        StepShooterReaction(dt);
    }

    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
