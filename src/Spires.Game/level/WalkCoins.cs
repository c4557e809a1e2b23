using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// Something to watch on the walk between two stages: when a stage is cleared and another follows,
/// <see cref="COINS_PER_WALK"/> coins rise, spinning, along the path the shooter is about to walk (to the
/// middle of the cleared platform, then to the next standing spot). Each one the shooter passes is
/// picked up: it pops, ticks and pays <see cref="COIN_VALUE"/> coin. They are laid only on a level not won
/// before, which is the level whose win pays too; a replay of a won level walks an empty path. The coins
/// are built once with the scene and reused; nothing of the rules depends on them.
/// </summary>
public class WalkCoins : Component
{
    public const int COINS_PER_WALK = 3;

    /// <summary>Coins each one pays.</summary>
    public const int COIN_VALUE = 1;

    /// <summary>How near (on the ground) the shooter passes for a coin to be picked up.</summary>
    public const float PICK_RADIUS = 0.7f;

    private const float HEIGHT = 0.75f;
    private const float RISE_SECONDS = 0.35f;
    private const float POP_SECONDS = 0.3f;
    private const float SPIN_DEGREES_PER_SECOND = 220f;

    internal LevelManager _level = null!;

    /// <summary>The coins, each a holder that spins about its upright axis with the coin's disc beneath it.</summary>
    internal List<Transform> _coins = new();

    internal AudioClip? _pickClip;

    private readonly List<Stage> _subscribed = new();
    private readonly List<Action> _onCompleted = new();
    private Vector3[] _spot = [];
    private float[] _age = [];
    private float[] _popAge = [];

    /// <summary>Raised for each coin picked up, with the coins it paid.</summary>
    public event Action<int>? Collected;

    /// <summary>Coins picked up since the scene loaded (tests).</summary>
    public int PickedUp { get; private set; }

    /// <summary>Coins lying on the path now, not yet picked up.</summary>
    public int Lying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _coins.Count; i++)
            {
                n += _coins[i].Object.ActiveSelf && float.IsNaN(_popAge[i]) ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Where coin <paramref name="i"/> lies (tests).</summary>
    public Vector3 Spot(int i) => _spot[i];

    protected override void Start()
    {
        _spot = new Vector3[_coins.Count];
        _age = new float[_coins.Count];
        _popAge = new float[_coins.Count];
        Array.Fill(_popAge, float.NaN);
        foreach (var coin in _coins)
        {
            coin.Object.SetActive(false);
        }
        var stages = _level.Stages;
        // The last stage's clearing ends the level: no walk follows it.
        for (var i = 0; i < stages.Count - 1; i++)
        {
            var cleared = i;
            Action lay = () => Lay(cleared);
            stages[i].Completed += lay;
            _subscribed.Add(stages[i]);
            _onCompleted.Add(lay);
        }
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _subscribed.Count; i++)
        {
            if (_subscribed[i].IsAlive())
            {
                _subscribed[i].Completed -= _onCompleted[i];
            }
        }
        _subscribed.Clear();
        _onCompleted.Clear();
    }

    /// <summary>Lays the coins along the walk that follows the clearing of stage <paramref name="cleared"/>, evenly between its ends.</summary>
    private void Lay(int cleared)
    {
        if (_level.Level <= LevelManager.CompletedLevel)
        {
            return;
        }
        var stages = _level.Stages;
        var from = _level.Player.Transform.Position;
        var turn = stages[cleared].Transform.Position;
        var to = _level.ShootingSpot(stages[cleared + 1]);
        var first = Flat(turn - from).Length();
        var length = first + Flat(to - turn).Length();
        for (var i = 0; i < _coins.Count; i++)
        {
            var d = length * (i + 1) / (_coins.Count + 1);
            var at = d <= first
                ? Vector3.Lerp(from, turn, first > 0f ? d / first : 1f)
                : Vector3.Lerp(turn, to, (d - first) / MathF.Max(length - first, 1e-5f));
            _spot[i] = new Vector3(at.X, 0f, at.Z);
            _age[i] = 0f;
            _popAge[i] = float.NaN;
            var coin = _coins[i];
            coin.Position = _spot[i];
            coin.LocalScale = Vector3.Zero;
            coin.Object.SetActive(true);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var shooter = _level.Player.Transform.Position;
        var still = MotionSettings.ReduceMotion;
        for (var i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            if (!coin.Object.ActiveSelf)
            {
                continue;
            }
            _age[i] += dt;
            if (!float.IsNaN(_popAge[i]))
            {
                Pop(i, dt);
                continue;
            }
            // Rises out of the ground, then hovers, bobbing a little, and spins.
            var rise = Math.Clamp((_age[i] - i * 0.08f) / RISE_SECONDS, 0f, 1f);
            var grow = 1f - (1f - rise) * (1f - rise);
            var bob = still ? 0f : MathF.Sin(_age[i] * 4f + i) * 0.06f;
            coin.Position = _spot[i] + new Vector3(0f, HEIGHT * grow + bob, 0f);
            coin.LocalScale = new Vector3(grow, grow, grow);
            if (!still)
            {
                coin.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_age[i] * SPIN_DEGREES_PER_SECOND + i * 40f) * MathF.PI / 180f);
            }
            if (Flat(shooter - _spot[i]).Length() <= PICK_RADIUS)
            {
                PickUp(i);
            }
        }
    }

    private void PickUp(int i)
    {
        _popAge[i] = 0f;
        PickedUp++;
        ResourceManager.PayCoinsWon(COIN_VALUE, "walk coin");
        AudioManager.PlayClipIfCan(_pickClip, _spot[i], 0.5f, 1f + 0.08f * (i % COINS_PER_WALK));
        Collected?.Invoke(COIN_VALUE);
    }

    /// <summary>A picked coin jumps up, swelling, then shrinks to nothing.</summary>
    private void Pop(int i, float dt)
    {
        _popAge[i] += dt;
        var t = _popAge[i] / POP_SECONDS;
        var coin = _coins[i];
        if (t >= 1f)
        {
            coin.Object.SetActive(false);
            return;
        }
        var scale = t < 0.4f ? 1f + 0.6f * (t / 0.4f) : 1.6f * (1f - (t - 0.4f) / 0.6f);
        coin.LocalScale = new Vector3(scale, scale, scale);
        coin.Position = _spot[i] + new Vector3(0f, HEIGHT + 1.2f * t, 0f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
