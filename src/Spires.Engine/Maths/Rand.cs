namespace Spires.Engine;

/// <summary>
/// The engine's single global uniform random generator (one per engine context). Integer draws over
/// [lo, hi) exclude hi; float draws over [lo, hi] include both ends. Tests may seed it; the game never does.
/// </summary>
public static class Rand
{
    public static void Seed(int seed) => EngineContext.Current.Random = new Random(seed);

    /// <summary>An integer in [lo, hi); lo when hi ≤ lo.</summary>
    public static int Range(int lo, int hi) => hi <= lo ? lo : EngineContext.Current.Random.Next(lo, hi);

    /// <summary>A float in [lo, hi], both ends included.</summary>
    public static float Range(float lo, float hi) => lo + (hi - lo) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(EngineContext.Current.Random.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24));
}
