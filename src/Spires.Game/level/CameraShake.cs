using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>
/// Shakes the camera it sits on for a moment: after the follower has placed the camera it adds a
/// fading jitter, and takes it off again before the next frame's follow, so the follow never sees it.
/// Place it after the <see cref="CameraFollower"/> on the same object.
/// </summary>
public class CameraShake : Component
{
    private Vector3 _applied;
    private float _amplitude;
    private float _duration;
    private float _age = float.PositiveInfinity;

    /// <summary>Whether a shake is running.</summary>
    public bool Shaking => _age < _duration;

    /// <summary>Starts a shake of up to <paramref name="amplitude"/> world units that dies away over <paramref name="duration"/> seconds.</summary>
    public void Shake(float amplitude, float duration)
    {
        _amplitude = amplitude;
        _duration = duration;
        _age = 0f;
    }

    protected override void Update()
    {
        if (_applied != Vector3.Zero)
        {
            Transform.Position -= _applied;
            _applied = Vector3.Zero;
        }
    }

    protected override void LateUpdate()
    {
        if (_age >= _duration)
        {
            return;
        }
        _age += Time.DeltaTime;
        var fade = Math.Clamp(1f - _age / _duration, 0f, 1f);
        var a = _amplitude * fade * fade;
        // Two unrelated frequencies, so the camera wobbles rather than swings.
        _applied = Transform.Right * (a * MathF.Sin(_age * 71f)) + Transform.Up * (a * 0.7f * MathF.Cos(_age * 53f));
        Transform.Position += _applied;
    }
}
