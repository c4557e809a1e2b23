namespace Spires.Engine.Tests.Audio;

public sealed class SoftLimiterTests
{
    private const int RATE = 44100;

    [Fact]
    public void Loud_overlaps_stay_under_the_ceiling_while_quiet_sound_passes_untouched()
    {
        // Three tones at their loudest alignment sum to about twice full scale.
        var mix = new float[RATE / 2 * 2];
        for (var i = 0; i < mix.Length / 2; i++)
        {
            var t = i / (float)RATE;
            var v = 0.7f * MathF.Sin(2 * MathF.PI * 440 * t) + 0.7f * MathF.Sin(2 * MathF.PI * 660 * t) + 0.6f * MathF.Sin(2 * MathF.PI * 110 * t);
            mix[2 * i] = v;
            mix[2 * i + 1] = -v;
        }
        Assert.True(mix.Max(MathF.Abs) > 1.5f);
        var limiter = new SoftLimiter(RATE);
        limiter.Process(mix, 2);
        Assert.True(mix.Max(MathF.Abs) <= SoftLimiter.CEILING, $"peak {mix.Max(MathF.Abs)}");

        // Once the loud part is over, the gain comes back and a quiet tone is left exactly as it was.
        var quiet = new float[RATE * 2];
        for (var i = 0; i < quiet.Length; i++)
        {
            quiet[i] = 0.3f * MathF.Sin(i * 0.05f);
        }
        var expected = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(expected.AsSpan(quiet.Length - RATE / 5).ToArray(), quiet.AsSpan(quiet.Length - RATE / 5).ToArray());
        Assert.Equal(1f, limiter.Gain, 3);
    }
}
