using System.Collections;
using System.Numerics;
using Spires.Engine;

/// <summary>
/// How a tile answers: the price badge lights up while the balance covers it, a tile that cannot be
/// afforded shakes when tapped, a purchase pops the tile, and an unlocked tile that is not in use says
/// "Tap to use".
/// </summary>
public partial class SkinTileUI
{
    public const float SHAKE_SECONDS = 0.4f;
    public const float UNLOCK_SECONDS = 0.45f;
    private const float SHAKE_WIDTH = 12f;
    private const float SHAKE_TURNS = 4f;
    private const float UNLOCK_GROWTH = 0.18f;

    /// <summary>Moves when the tile shakes or pops; the layout places the tile itself.</summary>
    internal RectTransform? _body;

    /// <summary>The price badge's face: <see cref="_affordableColor"/> while the balance covers the price.</summary>
    internal Image? _priceFace;
    internal Color _affordableColor = Color.White;
    internal Color _unaffordableColor = Color.White;

    /// <summary>Shown on an unlocked tile that is not in use.</summary>
    internal SceneObject? _tapToUseGO;

    private bool _locked;
    private Routine? _motion;

    /// <summary>The balance covers the price of this locked skin.</summary>
    public bool Affordable => _locked && _mViewModel.Skin.lockDetails.value <= ResourceManager.Coins;

    public bool Shaking { get; private set; }

    protected override void OnEnable()
    {
        ResourceManager.CoinsChanged += ResourceManagerOnCoinChanged;
        ShowState();
    }

    protected override void OnDisable()
    {
        ResourceManager.CoinsChanged -= ResourceManagerOnCoinChanged;
        if (_motion != null)
        {
            StopCoroutine(_motion);
            EndMotion();
        }
    }

    /// <summary>Shakes the tile from side to side: the answer to a tap that cannot buy it.</summary>
    public void Shake() => Run(ShakeEnumerator());

    /// <summary>Pops the tile: the answer to a purchase.</summary>
    public void PlayUnlock() => Run(UnlockEnumerator());

    private void ResourceManagerOnCoinChanged(int _) => ShowState();

    private void ShowState()
    {
        if (_priceFace != null)
        {
            _priceFace.Color = Affordable ? _affordableColor : _unaffordableColor;
        }
        _tapToUseGO?.SetActive(!_locked && _mViewModel.Skin.id != null && !Selected);
    }

    private void Run(IEnumerator motion)
    {
        if (_body == null || !Object.ActiveInHierarchy)
        {
            return;
        }
        if (_motion != null)
        {
            StopCoroutine(_motion);
            EndMotion();
        }
        _motion = StartCoroutine(motion);
    }

    private IEnumerator ShakeEnumerator()
    {
        Shaking = true;
        for (var t = 0f; t < SHAKE_SECONDS; t += Time.DeltaTime)
        {
            var fade = 1f - t / SHAKE_SECONDS;
            _body!.AnchoredPosition = new Vector2(MathF.Sin(t / SHAKE_SECONDS * SHAKE_TURNS * MathF.Tau) * SHAKE_WIDTH * fade, 0f);
            yield return null;
        }
        EndMotion();
    }

    private IEnumerator UnlockEnumerator()
    {
        for (var t = 0f; t < UNLOCK_SECONDS; t += Time.DeltaTime)
        {
            var scale = 1f + UNLOCK_GROWTH * MathF.Sin(t / UNLOCK_SECONDS * MathF.PI);
            _body!.Transform.LocalScale = new Vector3(scale, scale, 1f);
            yield return null;
        }
        EndMotion();
    }

    private void EndMotion()
    {
        _motion = null;
        Shaking = false;
        if (_body != null)
        {
            _body.AnchoredPosition = Vector2.Zero;
            _body.Transform.LocalScale = Vector3.One;
        }
    }
}
