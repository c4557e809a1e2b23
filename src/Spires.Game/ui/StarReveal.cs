using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// The stars of the win banner appear one after another: each springs up from nothing with a sound,
/// a little higher in pitch than the one before. Starts again every time the banner is shown.
/// </summary>
public class StarReveal : Component
{
    /// <summary>Seconds after the banner shows before the first star.</summary>
    public const float FIRST_STAR_DELAY = 0.3f;

    /// <summary>Seconds between two stars.</summary>
    public const float STAR_GAP = 0.28f;

    private const float POP_TIME = 0.24f;
    private const float PITCH_STEP = 0.12f;

    internal List<Transform> _stars = new();
    internal AudioClip? _starClip;
    private float _age;
    private int _sounded;

    protected override void OnEnable()
    {
        _age = 0f;
        _sounded = 0;
        foreach (var star in _stars)
        {
            star.LocalScale = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (_sounded >= _stars.Count && _age > FIRST_STAR_DELAY + STAR_GAP * _stars.Count + POP_TIME)
        {
            return;
        }
        _age += Time.DeltaTime;
        for (var i = 0; i < _stars.Count; i++)
        {
            var t = (_age - FIRST_STAR_DELAY - STAR_GAP * i) / POP_TIME;
            if (t < 0f)
            {
                continue;
            }
            if (i >= _sounded)
            {
                _sounded = i + 1;
                PlayStar(i);
            }
            // Overshoots to 1.3 and settles on 1.
            var scale = t >= 1f ? 1f : t < 0.6f ? 1.3f * (t / 0.6f) : 1.3f - 0.3f * ((t - 0.6f) / 0.4f);
            _stars[i].LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void PlayStar(int index)
    {
        if (_starClip == null || !AudioManager.IsSoundEnable)
        {
            return;
        }
        var camera = Camera.Main;
        var source = AudioManager.PlayClipAtPoint(_starClip, camera != null ? camera.Transform.Position : Transform.Position);
        source.Pitch = 1f + PITCH_STEP * index;
        source.Volume = 0.5f;
    }
}
