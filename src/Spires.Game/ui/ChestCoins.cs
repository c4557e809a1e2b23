using System.Numerics;
using Game;
using Spires.Game.Level;
using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// Coins flying from an opened chest to the coin balance of the in-level display: when a stage's chest
/// breaks, a handful of coin icons leave the chest's place on the screen one after another and arc to
/// the balance, which shows on levels with a chest, and on every level for a moment while the coins on
/// the walk between two stages are picked up. The icons are built once and reused.
/// </summary>
public class ChestCoins : Component
{
    /// <summary>Seconds a coin takes to reach the balance.</summary>
    public const float FLIGHT_SECONDS = 0.7f;

    /// <summary>Seconds between one coin's start and the next one's.</summary>
    public const float STAGGER_SECONDS = 0.05f;

    private const float ARC = 120f;

    internal Canvas _canvas = null!;
    internal List<RectTransform> _coins = new();

    /// <summary>The balance the coins fly to; shown (its group's alpha 1) only on a level with a chest.</summary>
    internal RectTransform? _balance;

    private readonly List<RewardBox> _boxes = new();
    private Action<RewardBox, int>? _onOpened;
    private Action<bool>? _onResulted;
    private Action<int>? _onWalkCoin;
    private WalkCoins? _walk;
    private float _walkShown;
    private bool _won;

    /// <summary>Seconds the balance stays after a coin of the walk was picked up, on a level without a chest.</summary>
    public const float WALK_SHOW_SECONDS = 1.2f;
    private float[] _age = [];
    private Vector2 _from;

    /// <summary>Coins in flight now (tests).</summary>
    public int Flying { get; private set; }

    protected override void Start()
    {
        _age = new float[_coins.Count];
        Array.Fill(_age, float.PositiveInfinity);
        foreach (var coin in _coins)
        {
            coin.Object.SetActive(false);
        }
        var level = LevelManager.Instance;
        _onOpened ??= BoxOnOpened;
        if (level.IsAlive())
        {
            foreach (var stage in level!.Stages)
            {
                if (stage.RewardBox is { } box)
                {
                    box.Opened += _onOpened;
                    _boxes.Add(box);
                }
            }
        }
        if (_balance?.Object.GetComponent<CanvasGroup>() is { } shown)
        {
            shown.Alpha = _boxes.Count > 0 ? 1f : 0f;
        }
        _onResulted ??= LevelOnResulted;
        LevelManager.LevelResulted += _onResulted;
        _walk = Context.Scenes.FindObjectOfType<WalkCoins>(true);
        if (_walk != null)
        {
            _onWalkCoin ??= WalkOnCollected;
            _walk.Collected += _onWalkCoin;
        }
    }

    private void WalkOnCollected(int coins)
    {
        _walkShown = WALK_SHOW_SECONDS;
        Shown(true);
    }

    private void Shown(bool on)
    {
        if (_balance?.Object.GetComponent<CanvasGroup>() is { } shown)
        {
            shown.Alpha = on ? 1f : 0f;
        }
    }

    /// <summary>A won level's banner brings its own balance, in the same place: this one goes, and counts the win silently.</summary>
    private void LevelOnResulted(bool success)
    {
        if (success)
        {
            _won = true;
            Shown(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_onResulted != null)
        {
            LevelManager.LevelResulted -= _onResulted;
        }
        if (_walk.IsAlive() && _onWalkCoin != null)
        {
            _walk!.Collected -= _onWalkCoin;
        }
        foreach (var box in _boxes)
        {
            if (box.IsAlive())
            {
                box.Opened -= _onOpened;
            }
        }
        _boxes.Clear();
    }

    private void BoxOnOpened(RewardBox box, int coins)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(box.Transform.Position + Vector3.UnitY * 0.5f);
        _from = _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        for (var i = 0; i < _coins.Count; i++)
        {
            _age[i] = -i * STAGGER_SECONDS;
            _coins[i].AnchoredPosition = _from;
        }
    }

    protected override void LateUpdate()
    {
        if (_walkShown > 0f)
        {
            _walkShown -= Time.DeltaTime;
            if (_walkShown <= 0f && _boxes.Count == 0 && !_won)
            {
                Shown(false);
            }
        }
        var flying = 0;
        for (var i = 0; i < _age.Length; i++)
        {
            if (float.IsPositiveInfinity(_age[i]))
            {
                continue;
            }
            _age[i] += Time.DeltaTime;
            var coin = _coins[i];
            if (_age[i] >= FLIGHT_SECONDS)
            {
                _age[i] = float.PositiveInfinity;
                coin.Object.SetActive(false);
                continue;
            }
            flying++;
            if (_age[i] < 0f)
            {
                continue;
            }
            coin.Object.SetActive(true);
            var t = _age[i] / FLIGHT_SECONDS;
            var eased = 1f - (1f - t) * (1f - t);
            var to = Target();
            var p = Vector2.Lerp(_from, to, eased) + new Vector2(0f, ARC * 4f * t * (1f - t));
            coin.AnchoredPosition = p;
            var scale = 1.2f - 0.5f * t;
            coin.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        Flying = flying;
    }

    /// <summary>The centre of the balance in canvas units (bottom-left origin).</summary>
    private Vector2 Target()
    {
        if (_balance == null)
        {
            return _from;
        }
        var r = _balance.ScreenRect;
        return _canvas.ScreenToCanvas(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }
}
