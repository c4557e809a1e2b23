using System.Collections;
using System.Globalization;
using Spires.Engine;

namespace Spires.Game.Ads;

/// <summary>
/// Tries a failed advertisement load again after a pause that grows with every failure in a row:
/// 2 s, 4 s, 8 s and so on up to 60 s. A load that succeeds starts the count again; a load asked for
/// in between (a refused show, a close) replaces the waiting one.
/// </summary>
/// <remarks>The pause runs as a routine of the controller, in game time.</remarks>
internal sealed class AdLoadRetry(string what, Action<GoogleAdMobController> load)
{
    public const float FIRST_DELAY = 2f;
    public const float MAX_DELAY = 60f;

    private Routine? _pending;

    /// <summary>Failed loads in a row.</summary>
    public int Failures { get; private set; }

    /// <summary>The pause after the <paramref name="failures"/>-th failure in a row.</summary>
    public static float DelayAfter(int failures) =>
        failures < 1 ? 0f : MathF.Min(MAX_DELAY, FIRST_DELAY * MathF.Pow(2f, Math.Min(failures - 1, 16)));

    public void Failed(GoogleAdMobController owner)
    {
        Failures++;
        Cancel(owner);
        var delay = DelayAfter(Failures);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "The {0} ad load is tried again in {1} s.", what, delay));
        _pending = owner.StartCoroutine(WaitThenLoad(owner, delay));
    }

    public void Loaded() => Failures = 0;

    public void Cancel(GoogleAdMobController owner)
    {
        if (_pending != null)
        {
            owner.StopCoroutine(_pending);
            _pending = null;
        }
    }

    private IEnumerator WaitThenLoad(GoogleAdMobController owner, float delay)
    {
        yield return new WaitForSeconds(delay);
        _pending = null;
        load(owner);
    }
}
