using Spires.Engine;

namespace Game;

/// <summary>
/// A chest on top of a stage's tiles. Its health counts as extra shots; once no tile stands the balls
/// reach it, each hit takes one from its health and flashes it, and the last hit breaks it: it pays its
/// coins, leaves its collect effect (<see cref="Coin.Collect"/>) and is gone, and only then can the
/// stage complete.
/// </summary>
public class RewardBox : Component
{
    private const float FLASH_SECONDS = 0.12f;

    internal Coin? _coin;
    internal int _coins;
    private readonly List<MeshRenderer> _renderers = new();
    private Color[] _colors = [];
    private float _flash;

    /// <summary>Raised with the box whenever another collider enters its trigger.</summary>
    public event Action<RewardBox>? Hit;

    /// <summary>Raised once, by the last hit, with the box and the coins it paid.</summary>
    public event Action<RewardBox, int>? Opened;

    public int Health { get; set; }

    /// <summary>The coins the last hit pays.</summary>
    public int Coins => _coins;

    /// <summary>True once the last hit has broken the box (it leaves the scene at the end of that frame).</summary>
    public bool IsBroken { get; private set; }

    protected override void Awake()
    {
        Object.GetComponentsInChildren(_renderers, true);
        _colors = new Color[_renderers.Count];
        for (var i = 0; i < _renderers.Count; i++)
        {
            _colors[i] = _renderers[i].Material.Color;
        }
    }

    /// <summary>A ball reached the box: one less health, a flash, and the last one breaks it.</summary>
    public void TakeHit()
    {
        if (IsBroken || Health <= 0)
        {
            return;
        }
        Health--;
        _flash = FLASH_SECONDS;
        if (Health == 0)
        {
            Break();
        }
    }

    /// <summary>Breaks the box: pays its coins, leaves the collect effect and removes the box.</summary>
    public void Break()
    {
        if (IsBroken)
        {
            return;
        }
        IsBroken = true;
        Health = 0;
        ResourceManager.PayCoinsWon(_coins, "chest opened");
        Opened?.Invoke(this, _coins);
        if (_coin != null)
        {
            _coin.Collect();
        }
        else
        {
            SceneObject.Destroy(Object);
        }
    }

    protected override void Update()
    {
        if (_flash <= 0f)
        {
            return;
        }
        _flash = MathF.Max(0f, _flash - Time.DeltaTime);
        var white = _flash / FLASH_SECONDS;
        for (var i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].Material.Color = Color.Lerp(_colors[i], Color.White, white);
        }
    }

    protected override void OnTriggerEnter(Collider other) => Hit?.Invoke(this);
}
