namespace Spires.Engine;

/// <summary>
/// Keeps a mix of sounds under <see cref="CEILING"/> (1 dB under full scale) however many overlap:
/// below <see cref="THRESHOLD"/> the samples pass untouched; above it the gain drops at once to what a
/// soft knee allows (a curve that bends towards the ceiling and never reaches it) and recovers over
/// <c>releaseSeconds</c>, so a loud moment is turned down rather than clipped.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>The highest level the output reaches: −1 dBFS.</summary>
    public const float CEILING = 0.891f;

    /// <summary>The level up to which the output is the input.</summary>
    public const float THRESHOLD = 0.7f;

    private readonly float _keep;

    // Kept as how far the gain stands below 1, which a float holds finely near 1 where the gain itself would stall.
    private float _reduction;

    public SoftLimiter(int sampleRate, float releaseSeconds = 0.08f) =>
        _keep = MathF.Exp(-1f / Math.Max(1f, releaseSeconds * sampleRate));

    /// <summary>The gain applied to the last frame (1 when nothing was loud).</summary>
    public float Gain => 1f - _reduction;

    /// <summary>Limits <paramref name="samples"/> in place: frames of <paramref name="channels"/> interleaved samples.</summary>
    public void Process(Span<float> samples, int channels)
    {
        channels = Math.Max(1, channels);
        for (var at = 0; at + channels <= samples.Length; at += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                peak = MathF.Max(peak, MathF.Abs(samples[at + c]));
            }
            var needed = peak <= THRESHOLD ? 0f : 1f - Knee(peak) / peak;
            _reduction = MathF.Max(needed, _reduction * _keep);
            // Back within a hair of 1: exactly 1, so quiet sound after a loud moment is left bit for bit as it was.
            if (_reduction < 1e-5f)
            {
                _reduction = 0f;
            }
            if (_reduction > 0f)
            {
                var gain = 1f - _reduction;
                for (var c = 0; c < channels; c++)
                {
                    samples[at + c] *= gain;
                }
            }
        }
    }

    /// <summary>The output level the knee gives an input level above the threshold: it bends from the threshold towards the ceiling.</summary>
    private static float Knee(float level) => THRESHOLD + (CEILING - THRESHOLD) * MathF.Tanh((level - THRESHOLD) / (CEILING - THRESHOLD));
}
