using Spires.Engine;

namespace Spires.Game.Content;

/// <summary>
/// Synthesizes the game's short sound effects as mono samples from −1 to 1. Every clip is made to a
/// loudness (<see cref="Fit"/>: the loudness of its loudest moment, peaks kept under −1 dBFS) so that
/// sounds of one role sound equally loud as played, and every envelope has died 40 dB below the peak
/// before the clip ends, so no fade cuts a ringing note.
/// </summary>
public static class SoundSynth
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>The highest peak a clip is made with: 1 dB under full scale.</summary>
    public const float PEAK_CEILING = 0.891f;

    /// <summary>How far below its peak an envelope has fallen where a clip ends.</summary>
    private const float SILENT = 0.01f;

    /// <summary>
    /// A short bright pop: a band-passed crack (noise between about 2 and 5 kHz, a few milliseconds) on
    /// a falling sine chirp with its octave, decaying fast.
    /// </summary>
    public static float[] Pop(float lufs = -15f, float startHz = 1500f, float endHz = 650f)
    {
        const float decay = 38f;
        var duration = Life(decay) + 0.004f;
        var samples = new float[(int)(duration * SAMPLE_RATE)];
        var crack = BandNoise(samples.Length, 3200f, 1.4f, seed: 7);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var k = MathF.Min(1f, t / duration);
            var hz = startHz + (endHz - startHz) * k;
            phase += 2.0 * Math.PI * hz / SAMPLE_RATE;
            var envelope = Attack(t, 0.002f) * MathF.Exp(-t * decay);
            // The octave above dies away quicker than the body, so the pop starts bright and ends round.
            var octave = (float)Math.Sin(2.0 * phase) * 0.35f * MathF.Exp(-t * 45f);
            var snap = crack[i] * 0.9f * MathF.Exp(-t * 700f) * Attack(t, 0.0005f);
            samples[i] = Drive(((float)Math.Sin(phase) * 0.8f + octave) * envelope + snap, 2f);
        }
        return Fit(samples, lufs);
    }

    /// <summary>
    /// A low thud with a knock in the middle of the range: a sine falling an octave for the weight, a
    /// tone falling from 340 Hz and a burst of band-passed noise around 900 Hz, so it is heard on a
    /// small speaker too.
    /// </summary>
    public static float[] Thud(float lufs = -14f, float startHz = 120f, float endHz = 52f)
    {
        const float decay = 11f;
        var duration = Life(decay);
        var samples = new float[(int)(duration * SAMPLE_RATE)];
        var knockNoise = BandNoise(samples.Length, 900f, 1.2f, seed: 11);
        var phase = 0.0;
        var knockPhase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var hz = endHz + (startHz - endHz) * MathF.Exp(-t * 14f);
            phase += 2.0 * Math.PI * hz / SAMPLE_RATE;
            knockPhase += 2.0 * Math.PI * (180f + 160f * MathF.Exp(-t * 25f)) / SAMPLE_RATE;
            var body = (float)Math.Sin(phase) * MathF.Exp(-t * decay);
            var knock = ((float)Math.Sin(knockPhase) + 0.35f * (float)Math.Sin(3.0 * knockPhase)) * 1.3f * MathF.Exp(-t * 20f);
            var hit = knockNoise[i] * 1.6f * MathF.Exp(-t * 40f);
            samples[i] = Drive((body * 0.8f + knock + hit) * Attack(t, 0.003f), 1.6f);
        }
        return Fit(samples, lufs);
    }

    /// <summary>
    /// A rising chime: bell-like notes one after another, each ringing on under the next for
    /// <paramref name="ring"/> seconds, by when it has died away.
    /// </summary>
    public static float[] Chime(float[] notesHz, float noteGap = 0.11f, float ring = 0.45f, float lufs = -13f)
    {
        var decay = MathF.Log(1f / SILENT) / ring;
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
                var tone = MathF.Sin(w) + 0.35f * MathF.Sin(2f * w) * MathF.Exp(-t * 6f) + 0.12f * MathF.Sin(3f * w) * MathF.Exp(-t * 12f);
                samples[i] += tone * Attack(t, 0.004f) * MathF.Exp(-t * decay);
            }
        }
        return Fit(samples, lufs);
    }

    /// <summary>
    /// A fanfare: a quick rising arpeggio whose last note holds as a chord with a slow shimmer (a world
    /// cleared, a skin bought).
    /// </summary>
    public static float[] Fanfare(float[] notesHz, float noteGap = 0.09f, float hold = 0.75f, float lufs = -13f)
    {
        var decay = MathF.Log(1f / SILENT) / hold;
        var last = noteGap * (notesHz.Length - 1);
        var duration = last + hold;
        var samples = new float[(int)(duration * SAMPLE_RATE)];
        for (var n = 0; n < notesHz.Length; n++)
        {
            var start = (int)(n * noteGap * SAMPLE_RATE);
            var final = n == notesHz.Length - 1;
            var hz = notesHz[n];
            for (var i = start; i < samples.Length; i++)
            {
                var t = (i - start) / (float)SAMPLE_RATE;
                // Earlier notes stop short under the next; the last rings with a fifth and a slow vibrato.
                var noteDecay = final ? decay : MathF.Max(decay, 18f);
                var vibrato = final ? 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t) : 1f;
                var w = 2f * MathF.PI * hz * vibrato * t;
                var tone = MathF.Sin(w) + 0.5f * MathF.Sin(2f * w) * MathF.Exp(-t * 5f) + 0.25f * MathF.Sin(3f * w) * MathF.Exp(-t * 9f);
                if (final)
                {
                    tone += 0.45f * MathF.Sin(1.5f * w) + 0.3f * MathF.Sin(0.5f * w);
                }
                samples[i] += tone * Attack(t, 0.006f) * MathF.Exp(-t * noteDecay);
            }
        }
        return Fit(samples, lufs);
    }

    /// <summary>A short click for a button: a tick of band-passed noise on a quick high blip.</summary>
    public static float[] Click(float lufs = -20f, float hz = 1900f)
    {
        const float decay = 160f;
        var duration = Life(decay);
        var samples = new float[(int)(duration * SAMPLE_RATE)];
        var tick = BandNoise(samples.Length, 4200f, 1.5f, seed: 3);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var blip = MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-t * decay);
            samples[i] = (blip + tick[i] * MathF.Exp(-t * 900f)) * Attack(t, 0.0005f);
        }
        return Fit(samples, lufs);
    }

    /// <summary>A dull low knock for a tap that is refused: a short tone falling from 240 Hz with a little muffled noise.</summary>
    public static float[] Refused(float lufs = -18f)
    {
        const float decay = 30f;
        var duration = Life(decay);
        var samples = new float[(int)(duration * SAMPLE_RATE)];
        var noise = BandNoise(samples.Length, 600f, 1f, seed: 5);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            phase += 2.0 * Math.PI * (160f + 80f * MathF.Exp(-t * 30f)) / SAMPLE_RATE;
            var tone = ((float)Math.Sin(phase) + 0.25f * (float)Math.Sin(2.0 * phase)) * MathF.Exp(-t * decay);
            samples[i] = (tone + noise[i] * 0.5f * MathF.Exp(-t * 80f)) * Attack(t, 0.002f);
        }
        return Fit(samples, lufs);
    }

    /// <summary>A wooden tick (a coin counted, a second of the countdown): a damped tone with a click on top.</summary>
    public static float[] Tick(float hz = 2600f, float lufs = -22f)
    {
        const float decay = 110f;
        var duration = Life(decay);
        var samples = new float[(int)(duration * SAMPLE_RATE)];
        var click = BandNoise(samples.Length, hz * 1.6f, 2f, seed: 13);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var tone = (MathF.Sin(2f * MathF.PI * hz * t) + 0.3f * MathF.Sin(2f * MathF.PI * hz * 2.7f * t) * MathF.Exp(-t * 200f)) * MathF.Exp(-t * decay);
            samples[i] = (tone + click[i] * 0.6f * MathF.Exp(-t * 600f)) * Attack(t, 0.0005f);
        }
        return Fit(samples, lufs);
    }

    /// <summary>Seconds an exponential decay at <paramref name="rate"/> per second takes to fall 40 dB.</summary>
    private static float Life(float rate) => MathF.Log(1f / SILENT) / rate;

    private static float Attack(float t, float length) => t >= length ? 1f : t / length;

    /// <summary>Soft saturation: rounds the peaks so a short sound carries more loudness under the same peak.</summary>
    private static float Drive(float x, float amount) => MathF.Tanh(amount * x) / MathF.Tanh(amount);

    /// <summary>White noise through a band pass around <paramref name="hz"/> (quality <paramref name="q"/>), at about unit peak.</summary>
    private static float[] BandNoise(int length, float hz, float q, int seed)
    {
        var noise = new Random(seed);
        var output = new float[length];
        var w = 2.0 * Math.PI * hz / SAMPLE_RATE;
        var alpha = Math.Sin(w) / (2.0 * q);
        var a0 = 1.0 + alpha;
        double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2.0 * Math.Cos(w) / a0, a2 = (1.0 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < length; i++)
        {
            var x0 = noise.NextDouble() * 2.0 - 1.0;
            var y0 = b0 * x0 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x0;
            y2 = y1;
            y1 = y0;
            output[i] = (float)(y0 * 2.0);
        }
        return output;
    }

    /// <summary>
    /// Scales the clip to <paramref name="lufs"/> (the loudness of its loudest moment), or less where its
    /// peak would pass <see cref="PEAK_CEILING"/>; removes any DC offset; and fades its last 5 ms so it
    /// cannot end on a click (its envelope has already died away by then).
    /// </summary>
    public static float[] Fit(float[] samples, float lufs)
    {
        var dc = (float)ClipMeasure.DcOffset(samples);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= dc;
        }
        var now = ClipMeasure.Loudness(samples, SAMPLE_RATE);
        var peak = MathF.Pow(10f, (float)ClipMeasure.PeakDb(samples) / 20f);
        if (!double.IsFinite(now) || peak <= 0f)
        {
            return samples;
        }
        var k = MathF.Min(MathF.Pow(10f, (float)(lufs - now) / 20f), PEAK_CEILING / peak);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
        var tail = Math.Min(samples.Length, SAMPLE_RATE / 200);
        for (var i = 0; i < tail; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)tail;
        }
        return samples;
    }
}
