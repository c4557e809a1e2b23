namespace Spires.Engine;

/// <summary>
/// The engine's single global uniform random generator. Integer draws over [lo, hi) exclude hi;
/// float draws over [lo, hi] include both ends. Tests may seed it; the game never does.
/// </summary>
public static class Rand
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [lo, hi); lo when hi ≤ lo.</summary>
    public static int Range(int lo, int hi) => hi <= lo ? lo : _random.Next(lo, hi);

    /// <summary>A float in [lo, hi], both ends included.</summary>
    public static float Range(float lo, float hi) => lo + (hi - lo) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(_random.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24));
}
