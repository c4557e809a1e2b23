using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// What the win banner plays around its card, every time it is shown: a light burst that flares behind
/// where the card will stand and then keeps turning slowly, confetti thrown up over the whole screen
/// that then flutters down over the card and keeps drifting for a while, the fanfare when the level
/// cleared its world, and, once the stars are out, the level's coins flying one after another from the
/// tower to the balance, each arrival adding its share with a tick, the last one ringing the count's
/// chime. Every piece is built once with the banner and reused; the pieces' paths come from a fixed
/// sequence of their own, never from the game's random numbers, so the show changes nothing the rules
/// decide.
/// </summary>
public class WinCelebration : Component
{
    /// <summary>Seconds after the banner shows before the first coin leaves the tower (the stars are out by then).</summary>
    public const float COINS_START = 1.2f;

    /// <summary>Seconds a coin takes from the tower to the balance.</summary>
    public const float FLIGHT_SECONDS = 0.5f;

    /// <summary>Seconds between one coin's start and the next one's.</summary>
    public const float STAGGER_SECONDS = 0.07f;

    /// <summary>Seconds the confetti keeps drifting down after the banner shows.</summary>
    public const float CONFETTI_SECONDS = 6f;

    private const float BURST_FLARE = 0.3f;
    private const float BURST_RESTING_ALPHA = 0.55f;
    private const float BURST_TURN_DEGREES_PER_SECOND = 14f;
    private const float GRAVITY = 1500f;
    private const float FALL_SPEED = 150f;
    private const float ARC = 140f;

    internal Canvas _canvas = null!;

    /// <summary>The light burst's rays and glow, which share its group.</summary>
    internal RectTransform? _burst;
    internal CanvasGroup? _burstGroup;
    internal RectTransform? _rays;

    internal List<RectTransform> _confetti = new();
    internal List<RectTransform> _coins = new();

    /// <summary>The balance the coins fly to; held at the balance before the win until they arrive.</summary>
    internal CoinsText? _balance;

    internal AudioClip? _fanfareClip;

    private float _age;
    private bool _worldCleared;

    // Each confetti piece: where it is (canvas units, bottom-left origin), how fast it moves, its turn and turning speed.
    private Vector2[] _piecePosition = [];
    private Vector2[] _pieceVelocity = [];
    private float[] _pieceSpin = [];
    private float[] _pieceTurn = [];

    private int _flying;
    private int _arrived;
    private int _from;
    private int _earned;
    private Vector2 _start;

    /// <summary>Coins of this show that have reached the balance (tests).</summary>
    public int Arrived => _arrived;

    /// <summary>Coins this show sends to the balance: one for each share of the coins won, at most the icons built.</summary>
    public int CoinsToFly => _flying;

    /// <summary>Seconds since the banner was shown.</summary>
    public float Age => _age;

    /// <summary>
    /// Sets up the show for a won level: <paramref name="earned"/> coins were just paid, and fly to the
    /// balance (held at what it was before) from where the last tower stood; a boss level's win plays the fanfare.
    /// </summary>
    public void Play(LevelManager level, int earned)
    {
        _worldCleared = level.IsBossLevel;
        _earned = Math.Max(0, earned);
        _from = ResourceManager.Coins - _earned;
        _flying = Math.Min(_coins.Count, _earned);
        _arrived = 0;
        _start = TowerOnCanvas(level);
        if (_flying > 0)
        {
            _balance?.Hold(_from);
        }
        if (_worldCleared)
        {
            AudioManager.PlayClipIfCan(_fanfareClip, Vector3.Zero, 1f);
        }
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _flying = 0;
        _arrived = 0;
        foreach (var coin in _coins)
        {
            coin.Object.SetActive(false);
        }
        ThrowConfetti();
        UpdateBurst();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        UpdateBurst();
        UpdateConfetti(dt);
        UpdateCoins();
    }

    private void UpdateBurst()
    {
        if (_burst == null)
        {
            return;
        }
        // Flares up to 1.15 times its size and full brightness, then settles to its size, half as bright.
        var t = Math.Clamp(_age / BURST_FLARE, 0f, 1f);
        var settle = Math.Clamp((_age - BURST_FLARE) / 0.4f, 0f, 1f);
        var grow = 1f - (1f - t) * (1f - t);
        var scale = grow * (1.15f - 0.15f * settle);
        _burst.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (_burstGroup != null)
        {
            _burstGroup.Alpha = t * (1f - (1f - BURST_RESTING_ALPHA) * settle);
        }
        if (_rays != null && !MotionSettings.ReduceMotion)
        {
            _rays.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _age * BURST_TURN_DEGREES_PER_SECOND * MathF.PI / 180f);
        }
    }

    /// <summary>Every piece leaves the foot of the screen's middle, thrown up and outwards in a fan.</summary>
    private void ThrowConfetti()
    {
        var n = _confetti.Count;
        if (_piecePosition.Length != n)
        {
            _piecePosition = new Vector2[n];
            _pieceVelocity = new Vector2[n];
            _pieceSpin = new float[n];
            _pieceTurn = new float[n];
        }
        var size = CanvasSize();
        for (var i = 0; i < n; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            _piecePosition[i] = new Vector2(size.X * (0.5f + side * (0.1f + 0.3f * Noise(i, 1))), size.Y * (0.25f + 0.2f * Noise(i, 2)));
            _pieceVelocity[i] = new Vector2(side * (150f + 450f * Noise(i, 3)), 900f + 900f * Noise(i, 4));
            _pieceSpin[i] = (Noise(i, 5) - 0.5f) * 12f;
            _pieceTurn[i] = Noise(i, 6) * MathF.Tau;
            var piece = _confetti[i];
            piece.Object.SetActive(true);
            Place(i);
        }
    }

    private void UpdateConfetti(float dt)
    {
        var size = CanvasSize();
        var live = _age < CONFETTI_SECONDS;
        for (var i = 0; i < _confetti.Count; i++)
        {
            var piece = _confetti[i];
            if (!piece.Object.ActiveSelf)
            {
                continue;
            }
            ref var v = ref _pieceVelocity[i];
            // Thrown up fast, then falling no faster than a slip of paper: it flutters sideways as it drifts down.
            v.Y = MathF.Max(v.Y - GRAVITY * dt, -FALL_SPEED * (0.7f + 0.6f * Noise(i, 7)));
            v.X *= MathF.Exp(-2.5f * dt);
            var flutter = MathF.Sin(_age * (2f + 2f * Noise(i, 8)) + i) * 40f;
            _piecePosition[i] += new Vector2(v.X + flutter, v.Y) * dt;
            _pieceTurn[i] += _pieceSpin[i] * dt;
            if (_piecePosition[i].Y < -20f)
            {
                if (!live)
                {
                    piece.Object.SetActive(false);
                    continue;
                }
                // Back in at the top, to drift down again while the banner celebrates.
                _piecePosition[i] = new Vector2(size.X * Noise(i + (int)_age * 31, 9), size.Y + 20f);
                v = new Vector2(0f, -FALL_SPEED);
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        var piece = _confetti[i];
        piece.AnchoredPosition = _piecePosition[i];
        // Turning about its long side as well as in the plane: its width swings, as a slip of paper's does.
        var turn = _pieceTurn[i];
        var width = MotionSettings.ReduceMotion ? 1f : 0.25f + 0.75f * MathF.Abs(MathF.Cos(turn * 1.7f));
        piece.Transform.LocalScale = new Vector3(width, 1f, 1f);
        piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MotionSettings.ReduceMotion ? 0.4f : turn);
    }

    private void UpdateCoins()
    {
        if (_arrived >= _flying)
        {
            return;
        }
        var to = Target();
        for (var i = _arrived; i < _flying; i++)
        {
            var coin = _coins[i];
            var t = (_age - COINS_START - i * STAGGER_SECONDS) / FLIGHT_SECONDS;
            if (t < 0f)
            {
                break;
            }
            if (t >= 1f)
            {
                coin.Object.SetActive(false);
                _arrived = i + 1;
                var last = _arrived == _flying;
                _balance?.Arrive(last ? _from + _earned : _from + (int)((long)_earned * _arrived / _flying), last);
                continue;
            }
            coin.Object.SetActive(true);
            var eased = t * t * (3f - 2f * t);
            coin.AnchoredPosition = Vector2.Lerp(_start, to, eased) + new Vector2(0f, ARC * 4f * t * (1f - t));
            var scale = 1.3f - 0.6f * t;
            coin.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>The middle of the last tower's platform, a little above it, in canvas units; the screen's middle without a camera.</summary>
    private Vector2 TowerOnCanvas(LevelManager level)
    {
        var camera = Camera.Main;
        if (camera == null || level.Stages.Count == 0)
        {
            return CanvasSize() * 0.5f;
        }
        var screen = camera.WorldToScreenPoint(level.Stages[^1].Transform.Position + Vector3.UnitY * 1.5f);
        return _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    /// <summary>The centre of the balance in canvas units (bottom-left origin).</summary>
    private Vector2 Target()
    {
        if (_balance == null || _balance.Transform.Parent?.Object.GetComponent<RectTransform>() is not { } pill)
        {
            return _start;
        }
        var r = pill.ScreenRect;
        return _canvas.ScreenToCanvas(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    private Vector2 CanvasSize() => _canvas.ScreenToCanvas(new Vector2(Context.Screen.Width, 0f));

    /// <summary>A fixed number in [0, 1) for piece <paramref name="i"/> and purpose <paramref name="salt"/>: the same on every show and every run.</summary>
    private static float Noise(int i, int salt)
    {
        var h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
