using System.Numerics;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The stars of the win banner appear one after another once its card has risen: each springs up from
/// nothing, an earned one gold with a note a little higher than the one before, one not earned as an
/// empty outline without a note; the caption under each says what earns it. Starts again every time
/// the banner is shown.
/// </summary>
public class StarReveal : Component
{
    /// <summary>Seconds after the banner shows before the first star: the card has risen by then.</summary>
    public const float FIRST_STAR_DELAY = 0.62f;

    /// <summary>Seconds between two stars.</summary>
    public const float STAR_GAP = 0.22f;

    public const float POP_TIME = 0.24f;
    private const float PITCH_STEP = 0.12f;

    internal List<Transform> _stars = new();

    /// <summary>The star images, in the order of <see cref="_stars"/>.</summary>
    internal List<Image> _images = new();

    /// <summary>The caption under each star, saying what earns it.</summary>
    internal List<TextLabel> _captions = new();

    /// <summary>Optional: rays behind the middle star that grow as it pops, if it is earned, and then keep turning.</summary>
    internal RectTransform? _shine;

    internal Sprite? _earnedSprite;
    internal Sprite? _missedSprite;
    internal Color _earnedColor = Color.White;
    internal Color _missedColor = Color.White;
    internal Color _earnedCaption = Color.Black;
    internal Color _missedCaption = Color.Black;
    internal AudioClip? _starClip;

    private bool[] _earned = [];
    private float _age;
    private int _sounded;

    /// <summary>Which stars this show gives (true: earned); the others show empty.</summary>
    public IReadOnlyList<bool> Earned => _earned;

    /// <summary>Sets which stars the next reveal gives; stars past the end of <paramref name="earned"/> are not earned.</summary>
    public void Give(ReadOnlySpan<bool> earned)
    {
        if (_earned.Length != _stars.Count)
        {
            _earned = new bool[_stars.Count];
        }
        for (var i = 0; i < _earned.Length; i++)
        {
            _earned[i] = i < earned.Length && earned[i];
            if (i < _images.Count)
            {
                _images[i].Sprite = _earned[i] ? _earnedSprite ?? _images[i].Sprite : _missedSprite ?? _images[i].Sprite;
                _images[i].Color = _earned[i] ? _earnedColor : _missedColor;
            }
            if (i < _captions.Count)
            {
                _captions[i].Color = _earned[i] ? _earnedCaption : _missedCaption;
            }
        }
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _sounded = 0;
        foreach (var star in _stars)
        {
            star.LocalScale = Vector3.Zero;
        }
        if (_shine != null)
        {
            _shine.Transform.LocalScale = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        var done = _sounded >= _stars.Count && _age > FIRST_STAR_DELAY + STAR_GAP * _stars.Count + POP_TIME;
        _age += Time.DeltaTime;
        UpdateShine();
        if (done)
        {
            return;
        }
        var note = 0;
        for (var i = 0; i < _stars.Count; i++)
        {
            var earned = i < _earned.Length && _earned[i];
            var t = (_age - FIRST_STAR_DELAY - STAR_GAP * i) / POP_TIME;
            if (t < 0f)
            {
                continue;
            }
            if (i >= _sounded)
            {
                _sounded = i + 1;
                if (earned)
                {
                    PlayStar(note);
                }
            }
            if (earned)
            {
                note++;
            }
            // An earned star overshoots to 1.3 and settles on 1; an empty one only grows to its size.
            var peak = earned ? 1.3f : 1f;
            var scale = t >= 1f ? 1f : t < 0.6f ? peak * (t / 0.6f) : peak - (peak - 1f) * ((t - 0.6f) / 0.4f);
            _stars[i].LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void UpdateShine()
    {
        if (_shine == null)
        {
            return;
        }
        // Behind an empty star the light would read as if it were earned (a win after a continue).
        var t = _earned.Length > 1 && _earned[1] ? Math.Clamp((_age - FIRST_STAR_DELAY - STAR_GAP) / 0.3f, 0f, 1f) : 0f;
        var scale = 1f - (1f - t) * (1f - t);
        _shine.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (!MotionSettings.ReduceMotion)
        {
            _shine.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_age * 0.35f);
        }
    }

    private void PlayStar(int note) =>
        AudioManager.PlayClipIfCan(_starClip, Transform.Position, 0.5f, 1f + PITCH_STEP * note);
}
