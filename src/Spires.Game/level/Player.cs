using System.Collections;
using System.Numerics;
using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>
/// The shooter. While active, holding the primary pointer outside the interface fires a ball every
/// 0.1 s from the current budget; between stages it walks along a path; a ball striking an enemy kills it.
/// </summary>
public class Player : Component
{
    public const float BALL_SPEED = 15f;

    /// <summary>How far the right trigger must be pulled to fire.</summary>
    public const float FIRE_TRIGGER = 0.5f;

    /// <summary>Height above the ground at which balls fly (the shooter's and the stages' height).</summary>
    public const float BALL_HEIGHT = 0.22f;
    public const float FIRE_INTERVAL = 0.1f;

    private const float TURN_SPEED = 3f;
    private const float WALK_SPEED = 3f;

    internal float _forwardSpeed = 5f;
    internal Template _ballPrefab = null!;
    private bool _keyWasFiring;
    private bool _fireKeyWasHeld;

    /// <summary>The radius of the balls fired (set by the content with the ball's template).</summary>
    public float BallRadius { get; internal set; }
    private PlayerSkin _playerSkin;
    private float _timeLeftToShoot;
    private readonly List<Ball> _ballScratch = new();
    private Action<Ball>? _onBallHitFailed;

    // The walk's turn and stride write through these, built once, so walking between stages makes no garbage.
    private readonly Action<float> _onTurn;
    private readonly Action<float> _onStride;
    private Quaternion _turnFrom;
    private Quaternion _turnTo;
    private Vector3 _strideStart;
    private Vector3 _strideDelta;

    public Player()
    {
        _onTurn = n => Transform.Rotation = Rotations.Lerp(_turnFrom, _turnTo, n);
        _onStride = n => Transform.Position = _strideStart + _strideDelta * Math.Clamp(n, 0f, 1f);
    }

    /// <summary>One of the shooter's balls struck an enemy.</summary>
    public event Action? Died;

    public int BallLeftCount { get; set; } = 10;

    /// <summary>Counts the presses of the pointer and of the fire keys: one number per hold.</summary>
    public int HoldNumber { get; private set; }

    /// <summary>The pointer or a fire key is held down now.</summary>
    public bool IsHolding => Context.Input.PointerHeld || FireKeyHeld(Context.Input);

    public bool IsMoving { get; private set; }

    /// <summary>The shooter reacts to input only while active.</summary>
    public bool Active { get; set; }

    public float ForwardSpeed
    {
        get => _forwardSpeed;
        set => _forwardSpeed = value;
    }

    public PlayerSkin PlayerSkin
    {
        get => _playerSkin;
        set => _playerSkin = value;
    }

    /// <summary>Colour given to every ball fired from now on; the ball template's own colour when null.</summary>
    public Color? BallColor { get; set; }

    protected override void Update()
    {
        var input = Context.Input;
        var keyHeld = FireKeyHeld(input);
        if (input.PointerPressed || (keyHeld && !_fireKeyWasHeld))
        {
            HoldNumber++;
        }
        _fireKeyWasHeld = keyHeld;
        if (!Active)
        {
            return;
        }
        if (keyHeld || (input.PointerHeld && !input.PointerCapturedByUI && !Utilts.IsPointerOverUIObject(input.PointerPosition)))
        {
            _timeLeftToShoot -= Time.DeltaTime;
            if (_timeLeftToShoot <= 0f)
            {
                _timeLeftToShoot = FIRE_INTERVAL;
                Fire();
            }
        }
        if (input.PointerReleased || (_keyWasFiring && !keyHeld))
        {
            _timeLeftToShoot = 0f;
        }
        _keyWasFiring = keyHeld;
    }

    /// <summary>
    /// The fire key or button (Space and the gamepad's A unless rebound) or the gamepad's right trigger
    /// held: fire as a held finger does. A key or button that pressed an interface control (Play,
    /// Continue) belongs to the interface until let go, as a press that began over a button does.
    /// </summary>
    private bool FireKeyHeld(InputState input) =>
        ControlBindings.For(Context).Held(input, ControlAction.Fire)
        || input.GetAxis(GamepadAxis.RightTrigger) >= FIRE_TRIGGER;

    public void Fire()
    {
        if (BallLeftCount < 1 || IsMoving || !Active)
        {
            return;
        }
        // Balls are reused: a ball that reached the tower, or flew out, rests in the pool until the next shot.
        var ball = Context.Pools.For(_ballPrefab).Get(Transform.Position, Quaternion.Identity).GetComponent<Ball>()!;
        ball.HitFailed += _onBallHitFailed ??= BallOnHitFailed;
        ball.Velocity = Transform.Forward * BALL_SPEED;
        if (BallColor is { } color)
        {
            ball.Color = color;
        }
        BallLeftCount--;
    }

    /// <summary>Turns to and walks through the points in order; ends on arrival at the last one.</summary>
    public IEnumerator Move(params Vector3[] pathPoints)
    {
        IsMoving = true;
        foreach (var point in pathPoints)
        {
            var start = Transform.Position;
            var delta = point - start;
            var length = delta.Length();
            var dir = length > 1e-5f ? delta / length : Vector3.Zero;
            if (AngleBetween(Transform.Forward, dir) > 1f)
            {
                _turnFrom = Transform.Rotation;
                _turnTo = Rotations.LookRotation(delta, Vector3.UnitY);
                yield return SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, _onTurn, null, TURN_SPEED);
            }
            if (length <= 1e-5f)
            {
                // Already there: the walk ends in its first step.
                Transform.Position = point;
                continue;
            }
            _strideStart = start;
            _strideDelta = delta;
            yield return SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, _onStride, null, WALK_SPEED / length);
        }
        IsMoving = false;
    }

    /// <summary>The ball that failed last (the one that ended the run), for the effects of the death.</summary>
    public Ball? FailedBall { get; private set; }

    public void BallOnHitFailed(Ball ball)
    {
        Active = false;
        FailedBall = ball;
        _ballScratch.Clear();
        Context.Scenes.FindObjectsOfType(_ballScratch, false);
        foreach (var other in _ballScratch)
        {
            if (other != ball)
            {
                PooledObject.Release(other.Object);
            }
        }
        _ballScratch.Clear();
        Died?.Invoke();
    }

    public void PlayClipIfCan(AudioClip? clip, float volume, float pitch) => AudioManager.PlayClipIfCan(clip, Transform.Position, volume, pitch);

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * Rotations.RAD_TO_DEG;
    }
}
