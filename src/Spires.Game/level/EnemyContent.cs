using System.Numerics;
using Spires.Engine;
using Spires.Game.Level;

namespace Game;

/// <summary>
/// One enemy of a ring. Showing and hiding switch its animation's "Showing" parameter and fade its
/// translucent border in or out.
/// </summary>
public class EnemyContent : Component
{
    private const float FADE_SPEED = 4f;
    private const float BORDER_ALPHA = 0.5f;

    /// <summary>Identifier of the animation parameter "Showing".</summary>
    public static readonly int Showing = Animator.StringToHash("Showing");

    internal MeshRenderer _border = null!;

    /// <summary>The body's renderer, whose colour follows the player's colour vision (set by the content that builds it).</summary>
    internal MeshRenderer? _body;

    // Built once: a ring shows and hides at every stage, and a new delegate each time would be garbage.
    private readonly Action<float> _onShowing;
    private readonly Action<float> _onHiding;
    private readonly Action _onHidden;

    public EnemyContent()
    {
        _onShowing = n => SetBorderAlpha(n * BORDER_ALPHA);
        _onHiding = n => SetBorderAlpha(BORDER_ALPHA - n * BORDER_ALPHA);
        _onHidden = () => _border.Object.SetActive(false);
    }

    protected override void Start()
    {
        if (GetComponent<GuardMarks>() == null)
        {
            AddComponent<GuardMarks>().Mark(_border, _body);
        }
    }

    public Animator? Anim => GetComponentInChildren<Animator>(true);

    /// <summary>How far from its centre a ball meets the enemy (set by the content that builds it).</summary>
    public float HitRadius { get; internal set; }

    /// <summary>The centre of what a ball meets, from the enemy's origin (set by the content that builds it).</summary>
    public Vector3 HitCentre { get; internal set; }

    /// <summary>Where the centre of what a ball meets will be <paramref name="seconds"/> from now (see <see cref="GuardForecast"/>).</summary>
    public Vector3 HitCentreAfter(Transform stage, float seconds) => GuardForecast.PositionAfter(Transform, stage, seconds) + HitCentre;

    public void Show()
    {
        Anim?.SetBool(Showing, true);
        _border.Object.SetActive(true);
        RunCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, _onShowing, null, FADE_SPEED));
    }

    public void Hide()
    {
        Anim?.SetBool(Showing, false);
        RunCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, _onHiding, _onHidden, FADE_SPEED));
    }

    private void SetBorderAlpha(float alpha)
    {
        var material = _border.Material;
        material.Color = material.Color.WithAlpha(alpha);
    }
}
