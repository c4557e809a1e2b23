/*
 * Compares the level's score with the last one seen on each update, and a rise restarts the timer
 * that drives this object's scale.
 */
using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>Makes the running score swell for a moment each time it grows, and settle back.</summary>
public class ScorePulse : Component
{
    /// <summary>Seconds a pulse lasts.</summary>
    public const float PULSE_TIME = 0.2f;

    private const float SWELL = 0.28f;

    /// <summary>
    /// int.MinValue means no score seen yet, so the first one read becomes the baseline without a
    /// pulse.
    /// </summary>
    private int _seenScore = int.MinValue;
    private float _age = float.PositiveInfinity;

    protected override void OnEnable()
    {
        var level = LevelManager.Instance;
        _seenScore = level.IsAlive() ? level!.Score : int.MinValue;
        _age = float.PositiveInfinity;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive())
        {
            return;
        }
        var score = level!.Score;
        if (score > _seenScore && _seenScore != int.MinValue)
        {
            _age = 0f;
        }
        // Stored after a drop too, so later gains count from the lower score.
        _seenScore = score;
        if (float.IsPositiveInfinity(_age))
        {
            return;
        }
        _age += Time.DeltaTime;
        var t = _age / PULSE_TIME;
        // Half a sine wave: 0.1 s in, t is 0.5 and the scale peaks at 1.28.
        var scale = t >= 1f ? 1f : 1f + SWELL * MathF.Sin(MathF.PI * t);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (t >= 1f)
        {
            _age = float.PositiveInfinity;
        }
    }
}
