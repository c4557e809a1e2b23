using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

public partial class GameFeel
{
    /// <summary>Seconds the struck guard glows and swells (in the drawing only: what a ball meets keeps its size).</summary>
    public const float GUARD_FLASH_TIME = 0.4f;

    /// <summary>Seconds the shooter reels back from the hit.</summary>
    public const float SHOOTER_REACTION_TIME = 0.5f;

    private const int BURST_PARTICLES = 36;
    private const float GUARD_SWELL = 0.6f;
    private const float SHOOTER_TILT = 32f;
    private const float SHOOTER_HOP = 0.35f;
    private const float SHAKE_AMPLITUDE = 0.28f;
    private const float SHAKE_TIME = 0.35f;

    private readonly List<EnemyContent> _guards = new();
    private MeshRenderer? _struckGuard;
    private Vector3 _struckGuardScale;
    private SphereCollider? _struckCollider;
    private float _struckColliderRadius;
    private float _guardFlashAge = float.PositiveInfinity;
    private float _reactionAge = float.PositiveInfinity;
    private Vector3 _modelPosition;
    private Quaternion _modelRotation;

    private void RememberShooterPose()
    {
        if (_shooterModel != null)
        {
            _modelPosition = _shooterModel.LocalPosition;
            _modelRotation = _shooterModel.LocalRotation;
        }
    }

    /// <summary>The moment of impact: the ball bursts, the guard it struck flashes, the shooter reels, the camera shakes.</summary>
    private void PlayerOnDied()
    {
        var ball = _level.Player.FailedBall;
        if (ball == null)
        {
            return;
        }
        _sinceDeath = 0f;
        EndCombo();
        var point = ball.Transform.Position;
        ball.GetComponent<BallLook>()?.Burst();
        _burst.Transform.Position = point;
        _burst.StartColor = ball.Color;
        _burst.Emit(BURST_PARTICLES);
        _burst.StartColor = Color.White;
        _burst.Emit(BURST_PARTICLES / 2);
        _burst.StartColor = new Color(1f, 0.35f, 0.3f);
        _burst.Emit(BURST_PARTICLES / 2);
        StrikeGuardNear(point);
        _reactionAge = 0f;
        if (!MotionSettings.ReduceMotion)
        {
            _shake?.Shake(SHAKE_AMPLITUDE, SHAKE_TIME);
        }
    }

    private void StrikeGuardNear(Vector3 point)
    {
        RestoreGuard();
        var group = _level.CurrentStageObject?.EnemyGroup;
        if (group == null)
        {
            return;
        }
        _guards.Clear();
        group.GetEnemyContents(_guards);
        EnemyContent? nearest = null;
        var best = float.MaxValue;
        foreach (var guard in _guards)
        {
            var d = Vector3.DistanceSquared(guard.Transform.Position, point);
            if (d < best)
            {
                best = d;
                nearest = guard;
            }
        }
        _guards.Clear();
        // The guard's body is the part that carries its collider.
        var body = nearest?.GetComponentInChildren<Collider>()?.Object;
        if (body?.GetComponent<MeshRenderer>() is { } renderer)
        {
            _struckGuard = renderer;
            _struckGuardScale = body.Transform.LocalScale;
            _struckCollider = body.GetComponent<SphereCollider>();
            _struckColliderRadius = _struckCollider?.Radius ?? 0f;
            _guardFlashAge = 0f;
        }
    }

    private void StepGuardFlash(float dt)
    {
        if (_struckGuard == null || float.IsPositiveInfinity(_guardFlashAge))
        {
            return;
        }
        _guardFlashAge += dt;
        if (_guardFlashAge >= GUARD_FLASH_TIME || !_struckGuard.IsAlive())
        {
            RestoreGuard();
            return;
        }
        var t = _guardFlashAge / GUARD_FLASH_TIME;
        var swell = 1f + GUARD_SWELL * MathF.Sin(MathF.PI * MathF.Min(1f, t * 2f)) * (1f - t);
        _struckGuard.Transform.LocalScale = _struckGuardScale * swell;
        // The swell is drawn only: the collider shrinks by as much as the body grows, so what a ball
        // meets keeps its size (a quick continue must not meet a guard larger than it looks at rest).
        if (_struckCollider.IsAlive())
        {
            _struckCollider!.Radius = _struckColliderRadius / swell;
        }
        var glow = MotionSettings.ReduceMotion ? 0f : (1f - t) * (MathF.Sin(t * 40f) > -0.3f ? 1f : 0.4f);
        _struckGuard.Material.Emission = new Color(glow, glow * 0.85f, glow * 0.8f);
    }

    private void RestoreGuard()
    {
        if (_struckGuard.IsAlive())
        {
            _struckGuard!.Transform.LocalScale = _struckGuardScale;
            _struckGuard.Material.Emission = Color.Black;
        }
        if (_struckCollider.IsAlive())
        {
            _struckCollider!.Radius = _struckColliderRadius;
        }
        _struckCollider = null;
        _struckGuard = null;
        _guardFlashAge = float.PositiveInfinity;
    }

    /// <summary>The shooter's model tips back and hops, then stands again (its object, and so the rules, never move).</summary>
    private void StepShooterReaction(float dt)
    {
        if (_shooterModel == null || float.IsPositiveInfinity(_reactionAge))
        {
            return;
        }
        _reactionAge += dt;
        if (_reactionAge >= SHOOTER_REACTION_TIME)
        {
            _reactionAge = float.PositiveInfinity;
            _shooterModel.LocalPosition = _modelPosition;
            _shooterModel.LocalRotation = _modelRotation;
            return;
        }
        var t = _reactionAge / SHOOTER_REACTION_TIME;
        // Zero at both ends, so the model leaves and regains its rest pose smoothly; at t = 0.5 it
        // is 0.75, a tilt of 24 degrees.
        var kick = MathF.Sin(MathF.PI * t) * (1f - t * 0.5f);
        _shooterModel.LocalRotation = _modelRotation * Rotations.AngleAxis(-SHOOTER_TILT * kick, Vector3.UnitX);
        _shooterModel.LocalPosition = _modelPosition + new Vector3(0f, SHOOTER_HOP * kick, -SHOOTER_HOP * 0.6f * kick);
    }
}
