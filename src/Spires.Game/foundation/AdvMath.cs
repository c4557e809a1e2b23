/// <summary>A quadratic solver and easing curves with their inverses.</summary>
public static class AdvMath
{
    /// <summary>
    /// Roots of a·x² + b·x + c = 0, the larger-numerator root first. A negative discriminant raises
    /// <see cref="NoSolutionException"/> and leaves the outputs unwritten. a = 0 is not guarded.
    /// </summary>
    public static void SolveQuadratic(float a, float b, float c, out float solution1, out float solution2)
    {
        var d = b * b + (-4f * a) * c;
        if (d < 0f)
        {
            throw new NoSolutionException();
        }
        var root = MathF.Sqrt(d);
        solution1 = (root - b) / (a + a);
        solution2 = (-b - root) / (a + a);
    }

    public static float EaseIn(float t) => t * t;

    public static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    public static float InverseEaseIn(float normalizedValue) => MathF.Sqrt(Math.Clamp(normalizedValue, 0f, 1f));

    public static float InverseEaseOut(float normalizedValue) => 1f - MathF.Sqrt(1f - Math.Clamp(normalizedValue, 0f, 1f));
}
