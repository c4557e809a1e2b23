using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The hints of the first levels, drawn over the play and never touching it. An animated hand says
/// "Hold to shoot" on the first stage of a level until the first shot; in the early levels, after a
/// first shot, "Release to let the guard pass" stands while a guard is near the line of fire; the
/// fail screen carries one line of advice. Each is shown while <see cref="HintProgress"/> says it is
/// due and counts as followed when the player does what it says: a shot fired under the hand, a guard
/// let through with the finger up, a stage cleared after the advice was read.
/// </summary>
public class TeachingHints : Component
{
    /// <summary>Levels up to this one give the "let the guard pass" hint.</summary>
    public const int EARLY_LEVELS = 5;

    /// <summary>Clearance between a guard and a ball's path, beyond touching, under which the guard counts as near the line of fire.</summary>
    public const float NEAR_CLEARANCE = 0.2f;

    private const float TOWER_RADIUS = 1.0f;
    private const float PRESS_PERIOD = 1.1f;
    private const float PRESS_DEPTH = 22f;

    internal SceneObject _holdHint = null!;
    internal RectTransform _hand = null!;
    internal Vector2 _handRest;
    internal Image _pulse = null!;

    /// <summary>What presses under "Hold to shoot": the hand, the fire key or the fire button, by the device used last.</summary>
    internal InputGlyph _glyph = null!;

    private Vector2 _pulseAtFinger = new(float.NaN, 0f);
    internal SceneObject _passHint = null!;
    internal SceneObject _advice = null!;

    private readonly List<EnemyContent> _enemies = new();
    private float _clock;
    private Stage? _stage;
    private int _ballsLeft = -1;
    private bool _firedThisStage;
    private bool _firedThisLevel;
    private bool _guardNear;
    private bool _releasedWhileNear;
    private int _stageReached;

    /// <summary>Whether the hand and "Hold to shoot" are up.</summary>
    public bool HoldHintShown => _holdHint.ActiveSelf;

    /// <summary>The glyph under "Hold to shoot" (the hand, a key cap or a gamepad button).</summary>
    public InputGlyph HoldGlyph => _glyph;

    /// <summary>Whether "Release to let the guard pass" is up.</summary>
    public bool PassHintShown => _passHint.ActiveSelf;

    /// <summary>Whether a guard is near the line of fire in a level and at a moment that give the "let the guard pass" hint.</summary>
    public bool GuardNearLine => _guardNear;

    /// <summary>Whether the fail screen's advice is up.</summary>
    public bool AdviceShown => _advice.ActiveSelf;

    protected override void Update()
    {
        var level = LevelManager.Instance;
        var hold = false;
        var pass = false;
        var advice = false;
        if (level.IsAlive())
        {
            _clock += Time.DeltaTime;
            var player = level!.Player;
            var stage = level.CurrentStageObject;
            if (stage != _stage)
            {
                _stage = stage;
                _firedThisStage = false;
                _ballsLeft = -1;
            }
            var fired = _ballsLeft >= 0 && player.BallLeftCount < _ballsLeft;
            _ballsLeft = player.BallLeftCount;
            var playing = level.CurrentState == LevelManager.State.Playing && player.Active && !player.IsMoving
                && stage != null && stage.CurrentState == Stage.State.Breaking;
            if (fired)
            {
                if (HoldHintShown)
                {
                    HintProgress.MarkFollowed(Hint.HoldToShoot);
                }
                _firedThisStage = true;
                _firedThisLevel = true;
            }
            // Only while the line of fire is clear: a player who holds as told must not meet a guard at once.
            hold = playing && level.CurrentStage == 0 && !_firedThisStage && HintProgress.IsDue(Hint.HoldToShoot) && !IsGuardNearLine(player, stage!);
            pass = UpdatePassHint(level, player, stage, playing);
            advice = UpdateAdvice(level);
        }
        SetShown(_holdHint, hold);
        SetShown(_passHint, pass);
        SetShown(_advice, advice);
        if (hold)
        {
            Animate();
        }
    }

    private bool UpdatePassHint(LevelManager level, Player player, Stage? stage, bool playing)
    {
        var near = playing && _firedThisLevel && level.Level <= EARLY_LEVELS && IsGuardNearLine(player, stage!);
        if (_guardNear && !near)
        {
            // The guard went by, and the finger was up while the hint stood: the hint was followed.
            if (_releasedWhileNear && level.CurrentState == LevelManager.State.Playing)
            {
                HintProgress.MarkFollowed(Hint.LetGuardPass);
            }
            _releasedWhileNear = false;
        }
        var shown = near && (PassHintShown || (!_guardNear && HintProgress.IsDue(Hint.LetGuardPass)));
        if (shown && !player.IsHolding)
        {
            _releasedWhileNear = true;
        }
        _guardNear = near;
        return shown;
    }

    private bool UpdateAdvice(LevelManager level)
    {
        var screens = UIManager.Instance;
        var failing = screens.IsAlive() && screens!.GameOverPanel.Showing && level.CurrentState == LevelManager.State.GameOver;
        var shown = failing && (AdviceShown || HintProgress.IsDue(Hint.FailAdvice));
        var session = GameSession.For(Context);
        if (shown && !session.FailAdviceRead)
        {
            // Read now; followed once a stage is cleared after it, on a continue here or in a level started again.
            session.FailAdviceRead = true;
            _stageReached = level.CurrentStage;
        }
        else if (session.FailAdviceRead && !failing && (level.CurrentStage > _stageReached || level.CurrentStageObject == null))
        {
            session.FailAdviceRead = false;
            HintProgress.MarkFollowed(Hint.FailAdvice);
        }
        return shown;
    }

    /// <summary>Whether a guard, as drawn now, is within reach of a ball's path from the shooter to the tower.</summary>
    private bool IsGuardNearLine(Player player, Stage stage)
    {
        var group = stage.EnemyGroup;
        if (group == null)
        {
            return false;
        }
        _enemies.Clear();
        group.GetEnemyContents(_enemies);
        var start = player.Transform.Position;
        var centre = stage.Transform.Position;
        var towards = new Vector3(centre.X - start.X, 0f, centre.Z - start.Z);
        var length = towards.Length() - TOWER_RADIUS;
        if (length <= 0f)
        {
            return false;
        }
        towards = Vector3.Normalize(towards);
        foreach (var enemy in _enemies)
        {
            var guard = enemy.Transform.Position + enemy.HitCentre;
            var along = Math.Clamp(Vector3.Dot(guard - start, towards), 0f, length);
            var reach = enemy.HitRadius + player.BallRadius + NEAR_CLEARANCE;
            if (Vector3.DistanceSquared(guard, start + towards * along) < reach * reach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The hand presses and lifts, and a ring spreads from under its finger at each press.</summary>
    private void Animate()
    {
        var phase = _clock % PRESS_PERIOD / PRESS_PERIOD;
        var press = phase < 0.5f ? MathF.Sin(phase * 2f * MathF.PI) : 0f;
        _hand.AnchoredPosition = _handRest - new Vector2(0f, PRESS_DEPTH * MathF.Max(0f, press));
        if (float.IsNaN(_pulseAtFinger.X))
        {
            _pulseAtFinger = _pulse.RectTransform.AnchoredPosition;
        }
        // The ring spreads from the fingertip, or from the middle of a key or button.
        _pulse.RectTransform.AnchoredPosition = _glyph.Shown == InputDevice.Pointer ? _pulseAtFinger : _handRest;
        var spread = phase < 0.25f ? 0f : (phase - 0.25f) / 0.75f;
        _pulse.Transform.LocalScale = new Vector3(0.5f + spread, 0.5f + spread, 1f);
        _pulse.Color = _pulse.Color.WithAlpha(phase < 0.25f ? 0f : 0.8f * (1f - spread));
    }

    private static void SetShown(SceneObject hint, bool shown)
    {
        if (hint.ActiveSelf != shown)
        {
            hint.SetActive(shown);
        }
    }
}
