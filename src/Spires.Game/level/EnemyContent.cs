using System.Numerics;
using Spires.Engine;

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
        StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, n => SetBorderAlpha(n * BORDER_ALPHA), null, FADE_SPEED));
    }

    public void Hide()
    {
        Anim?.SetBool(Showing, false);
        StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, n => SetBorderAlpha(BORDER_ALPHA - n * BORDER_ALPHA),
            () => _border.Object.SetActive(false), FADE_SPEED));
    }

    private void SetBorderAlpha(float alpha)
    {
        var material = _border.Material;
        material.Color = material.Color.WithAlpha(alpha);
    }
}
