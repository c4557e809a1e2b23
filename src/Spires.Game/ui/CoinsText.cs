using System.Globalization;
using Spires.Engine;

/// <summary>
/// The coin balance on a label of its own object: shown in full when enabled, then counting towards
/// every new balance (small changes at once, larger ones over <see cref="_coinChangeTime"/> seconds).
/// </summary>
public class CoinsText : Component
{
    private const float INSTANT_SPEED = 100000f;

    internal int _maxInstanceUpdateCoinsChange = 1;
    internal float _coinChangeTime = 0.3f;
    /// <summary>Ticks as the count passes coins on its way up, at most every <see cref="TICK_SECONDS"/>.</summary>
    internal AudioClip? _tickClip;

    /// <summary>Rings once a count up has reached the balance.</summary>
    internal AudioClip? _countedClip;

    /// <summary>Optional: the group that shows this balance; while its alpha is 0 the balance counts without a sound.</summary>
    internal CanvasGroup? _shownBy;

    private const float TICK_SECONDS = 0.05f;
    private const float TICK_VOLUME = 0.5f;

    private TextLabel? _text;
    private int _coins;
    private float _sinceTick = float.PositiveInfinity;
    private bool _countingUp;
    private bool _held;
    private float _coinsChangeSpeed;

    // The count in between whole coins, so that a rise slower than one coin per frame still advances.
    private float _exact;

    /// <summary>The number shown.</summary>
    public int Coins
    {
        get => _coins;
        set
        {
            if (_text != null)
            {
                _text.Text = value.ToString(CultureInfo.InvariantCulture);
            }
            _coins = value;
            _exact = value;
        }
    }

    protected override void Awake() => _text = GetComponent<TextLabel>();

    /// <summary>Shows <paramref name="from"/> and counts from there to the balance, as after a change of that size.</summary>
    public void CountFrom(int from)
    {
        Coins = from;
        ResourceManagerOnCoinChanged(ResourceManager.Coins);
    }

    /// <summary>
    /// Shows <paramref name="value"/> and keeps it there, not counting towards the balance, until coins
    /// arrive through <see cref="Arrive"/>: the win banner's balance waits for the coins flying to it.
    /// </summary>
    public void Hold(int value)
    {
        Coins = value;
        _held = true;
    }

    /// <summary>
    /// A coin flown to a held balance arrives: shows <paramref name="value"/> with a tick, or, for the
    /// last one, with the chime of a finished count; from then on the balance counts as usual.
    /// </summary>
    public void Arrive(int value, bool last)
    {
        Coins = value;
        Sound(last ? _countedClip : _tickClip);
        if (last)
        {
            _held = false;
            _countingUp = false;
            ResourceManagerOnCoinChanged(ResourceManager.Coins);
        }
    }

    protected override void OnEnable()
    {
        _held = false;
        Coins = ResourceManager.Coins;
        ResourceManager.CoinsChanged -= ResourceManagerOnCoinChanged;
        ResourceManager.CoinsChanged += ResourceManagerOnCoinChanged;
    }

    protected override void OnDestroy() => ResourceManager.CoinsChanged -= ResourceManagerOnCoinChanged;

    protected override void Update()
    {
        var target = ResourceManager.Coins;
        _sinceTick += Time.DeltaTime;
        if (target == _coins || _held)
        {
            return;
        }
        var step = _coinsChangeSpeed > 0f ? _coinsChangeSpeed * Time.DeltaTime : INSTANT_SPEED;
        var exact = MathF.Abs(target - _exact) <= step ? target : _exact + MathF.CopySign(step, target - _exact);
        var shown = (int)exact;
        if (shown != _coins)
        {
            if (_text != null)
            {
                _text.Text = shown.ToString(CultureInfo.InvariantCulture);
            }
            var up = shown > _coins;
            _coins = shown;
            if (up && shown != target && _sinceTick >= TICK_SECONDS)
            {
                _sinceTick = 0f;
                Sound(_tickClip);
            }
            if (up && shown == target && _countingUp)
            {
                _countingUp = false;
                Sound(_countedClip);
            }
        }
        _exact = exact;
    }

    private void Sound(AudioClip? clip)
    {
        if (_shownBy is not { Alpha: <= 0f })
        {
            AudioManager.PlayClipIfCan(clip, System.Numerics.Vector3.Zero, TICK_VOLUME);
        }
    }

    private void ResourceManagerOnCoinChanged(int _)
    {
        var d = Math.Abs(ResourceManager.Coins - _coins);
        _coinsChangeSpeed = d > _maxInstanceUpdateCoinsChange ? d / _coinChangeTime : INSTANT_SPEED;
        // Only a count that shows coins coming in, one by one, ends on the chime.
        _countingUp = ResourceManager.Coins > _coins && d > _maxInstanceUpdateCoinsChange;
    }
}
