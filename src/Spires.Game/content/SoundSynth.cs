namespace Spires.Game.Content;

/// <summary>Synthesizes the game's short sound effects as mono samples from −1 to 1.</summary>
public static class SoundSynth
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>A short bright pop: a falling sine chirp with its octave and a click on top, decaying fast.</summary>
    public static float[] Pop(float duration = 0.09f, float startHz = 1500f, float endHz = 650f)
    {
        var samples = new float[(int)(duration * SAMPLE_RATE)];
        var phase = 0.0;
        var noise = new Random(7);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var k = t / duration;
            var hz = startHz + (endHz - startHz) * k;
            phase += 2.0 * Math.PI * hz / SAMPLE_RATE;
            var envelope = Attack(t, 0.002f) * MathF.Exp(-t * 38f);
            var click = t < 0.004f ? (float)(noise.NextDouble() * 2.0 - 1.0) * (1f - t / 0.004f) * 0.35f : 0f;
            // The octave above dies away quicker than the body, so the pop starts bright and ends round.
            var octave = (float)Math.Sin(2.0 * phase) * 0.35f * MathF.Exp(-t * 45f);
            samples[i] = ((float)Math.Sin(phase) * 0.8f + octave + click) * envelope;
        }
        return Normalize(samples, 0.8f);
    }

    /// <summary>A low thud: a sine falling an octave under a burst of muffled noise (low-passed twice, so it does not hiss).</summary>
    public static float[] Thud(float duration = 0.38f, float startHz = 120f, float endHz = 52f)
    {
        var samples = new float[(int)(duration * SAMPLE_RATE)];
        var phase = 0.0;
        var noise = new Random(11);
        var lowPassed = 0f;
        var muffled = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var hz = endHz + (startHz - endHz) * MathF.Exp(-t * 14f);
            phase += 2.0 * Math.PI * hz / SAMPLE_RATE;
            lowPassed += ((float)(noise.NextDouble() * 2.0 - 1.0) - lowPassed) * 0.05f;
            muffled += (lowPassed - muffled) * 0.05f;
            var body = (float)Math.Sin(phase) * MathF.Exp(-t * 9f);
            var hit = muffled * 8f * MathF.Exp(-t * 30f);
            samples[i] = (body + hit) * Attack(t, 0.003f);
        }
        return Normalize(samples, 0.9f);
    }

    /// <summary>A rising chime: bell-like notes one after another, each ringing on under the next.</summary>
    public static float[] Chime(float[] notesHz, float noteGap = 0.11f, float ring = 0.45f)
    {
        var duration = noteGap * (notesHz.Length - 1) + ring;
        var samples = new float[(int)(duration * SAMPLE_RATE)];
        for (var n = 0; n < notesHz.Length; n++)
        {
            var start = (int)(n * noteGap * SAMPLE_RATE);
            var hz = notesHz[n];
            for (var i = start; i < samples.Length; i++)
            {
                var t = (i - start) / (float)SAMPLE_RATE;
                var w = 2f * MathF.PI * hz * t;
                var tone = MathF.Sin(w) + 0.35f * MathF.Sin(2f * w) + 0.12f * MathF.Sin(3f * w);
                samples[i] += tone * Attack(t, 0.004f) * MathF.Exp(-t * 7f);
            }
        }
        return Normalize(samples, 0.7f);
    }

    private static float Attack(float t, float length) => t >= length ? 1f : t / length;

    private static float[] Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
        // Fade the last few milliseconds so that no clip ends on a click.
        var tail = Math.Min(samples.Length, SAMPLE_RATE / 200);
        for (var i = 0; i < tail; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)tail;
        }
        return samples;
    }
}
