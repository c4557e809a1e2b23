namespace Spires.Engine;

/// <summary>
/// Measures of a sound's samples (mono, −1 to 1): its peak, its loudness as a listener hears it
/// (K-weighted, in LUFS), how much of its energy lies above a frequency, what is left at its end, its
/// DC offset, and a spectrogram picture. For judging synthesised clips; nothing here runs in play.
/// </summary>
public static class ClipMeasure
{
    /// <summary>
    /// Length of the window the loudest moment is measured over, in seconds: about the time over which
    /// the ear adds up a short sound's loudness (a broadcast meter's momentary window is twice as long,
    /// which would make every short effect read as quiet).
    /// </summary>
    public const float MOMENT_SECONDS = 0.2f;

    /// <summary>Length of the end of a clip whose level is its tail level, in seconds.</summary>
    public const float TAIL_SECONDS = 0.005f;

    /// <summary>The loudest sample, in dB below full scale (−∞ for silence).</summary>
    public static double PeakDb(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        return Db(peak);
    }

    /// <summary>
    /// The loudness of the loudest moment: the K-weighted mean square over <see cref="MOMENT_SECONDS"/>
    /// (the whole clip when shorter, padded with silence, so a short click is not made loud by being short),
    /// in LUFS (K-weighted dB below full scale). Times <paramref name="gain"/> first: the volume the clip is played at.
    /// </summary>
    public static double Loudness(ReadOnlySpan<float> s, int rate, float gain = 1f)
    {
        var weighted = KWeighted(s, rate);
        var window = Math.Max(1, (int)(MOMENT_SECONDS * rate));
        var hop = Math.Max(1, rate / 100);
        var best = 0.0;
        var squares = new double[weighted.Length + 1];
        for (var i = 0; i < weighted.Length; i++)
        {
            squares[i + 1] = squares[i] + (double)weighted[i] * weighted[i];
        }
        for (var start = 0; start == 0 || start + window <= weighted.Length; start += hop)
        {
            var end = Math.Min(weighted.Length, start + window);
            best = Math.Max(best, (squares[end] - squares[start]) / window);
            if (end == weighted.Length)
            {
                break;
            }
        }
        return best <= 0.0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(best * gain * gain);
    }

    /// <summary>
    /// The K-weighted mean square over the whole clip, in LUFS, without gating: the loudness of a steady
    /// sound such as music, to set beside <see cref="Loudness"/> of a short one.
    /// </summary>
    public static double MeanLoudness(ReadOnlySpan<float> s, int rate)
    {
        var weighted = KWeighted(s, rate);
        var sum = 0.0;
        foreach (var v in weighted)
        {
            sum += (double)v * v;
        }
        return sum <= 0.0 || weighted.Length == 0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(sum / weighted.Length);
    }

    /// <summary>The share (0 to 1) of the clip's energy above <paramref name="hertz"/>.</summary>
    public static double ShareAbove(ReadOnlySpan<float> s, int rate, double hertz)
    {
        var n = 1;
        while (n < s.Length)
        {
            n <<= 1;
        }
        var re = new double[n];
        var im = new double[n];
        for (var i = 0; i < s.Length; i++)
        {
            re[i] = s[i];
        }
        Fft(re, im);
        double total = 0, above = 0;
        for (var k = 1; k < n / 2; k++)
        {
            var e = re[k] * re[k] + im[k] * im[k];
            total += e;
            if (k * (double)rate / n > hertz)
            {
                above += e;
            }
        }
        return total <= 0 ? 0 : above / total;
    }

    /// <summary>The level of the clip's last <see cref="TAIL_SECONDS"/> (root mean square) against its peak, in dB.</summary>
    public static double TailDb(ReadOnlySpan<float> s, int rate)
    {
        var n = Math.Clamp((int)(TAIL_SECONDS * rate), 1, s.Length);
        var sum = 0.0;
        for (var i = s.Length - n; i < s.Length; i++)
        {
            sum += (double)s[i] * s[i];
        }
        return Db((float)Math.Sqrt(sum / n)) - PeakDb(s);
    }

    /// <summary>The mean of the samples.</summary>
    public static double DcOffset(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s)
        {
            sum += v;
        }
        return s.Length == 0 ? 0 : sum / s.Length;
    }

    /// <summary>20·log10 of an amplitude.</summary>
    public static double Db(float amplitude) => amplitude <= 0f ? double.NegativeInfinity : 20.0 * Math.Log10(amplitude);

    /// <summary>
    /// A spectrogram of the clip as RGBA pixels, <paramref name="width"/> × <paramref name="height"/>:
    /// time across, frequency up (0 to half the rate), each cell's level from 80 dB below the loudest
    /// cell (black) through blue and red to white.
    /// </summary>
    public static byte[] Spectrogram(ReadOnlySpan<float> s, int width, int height)
    {
        const int size = 1024;
        var levels = new double[width, height];
        var loudest = double.NegativeInfinity;
        var re = new double[size];
        var im = new double[size];
        for (var x = 0; x < width; x++)
        {
            var centre = (int)((x + 0.5) / width * s.Length);
            Array.Clear(im);
            for (var i = 0; i < size; i++)
            {
                var at = centre - size / 2 + i;
                var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                re[i] = at >= 0 && at < s.Length ? s[at] * hann : 0;
            }
            Fft(re, im);
            for (var y = 0; y < height; y++)
            {
                var k0 = y * (size / 2) / height;
                var k1 = Math.Max(k0 + 1, (y + 1) * (size / 2) / height);
                var e = 0.0;
                for (var k = k0; k < k1; k++)
                {
                    e += re[k] * re[k] + im[k] * im[k];
                }
                var db = e <= 0 ? -200 : 10 * Math.Log10(e);
                levels[x, y] = db;
                loudest = Math.Max(loudest, db);
            }
        }
        var pixels = new byte[width * height * 4];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var t = Math.Clamp((levels[x, y] - loudest + 80) / 80, 0, 1);
                var at = ((height - 1 - y) * width + x) * 4;
                pixels[at] = (byte)(255 * Math.Clamp(t * 2 - 0.6, 0, 1));
                pixels[at + 1] = (byte)(255 * Math.Clamp(t * 2 - 1.2, 0, 1));
                pixels[at + 2] = (byte)(255 * Math.Clamp(t < 0.5 ? t * 2 : 2 - t * 2 + Math.Max(0, t * 2 - 1.6), 0, 1));
                pixels[at + 3] = 255;
            }
        }
        return pixels;
    }

    /// <summary>The samples through the two filters that weight a sound as the ear hears its loudness (a high shelf, then a high pass).</summary>
    private static double[] KWeighted(ReadOnlySpan<float> s, int rate)
    {
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        var q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        var shelf = ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var pass = (1.0, -2.0, 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        var output = new double[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            output[i] = s[i];
        }
        Biquad(output, shelf);
        Biquad(output, pass);
        return output;
    }

    private static void Biquad(double[] x, (double B0, double B1, double B2, double A1, double A2) c)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var x0 = x[i];
            var y0 = c.B0 * x0 + c.B1 * x1 + c.B2 * x2 - c.A1 * y1 - c.A2 * y2;
            x2 = x1;
            x1 = x0;
            y2 = y1;
            y1 = y0;
            x[i] = y0;
        }
    }

    /// <summary>In-place radix-2 FFT (the length a power of two).</summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            var wr = Math.Cos(angle);
            var wi = Math.Sin(angle);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var j = 0; j < len / 2; j++)
                {
                    var ar = re[i + j + len / 2] * cr - im[i + j + len / 2] * ci;
                    var ai = re[i + j + len / 2] * ci + im[i + j + len / 2] * cr;
                    re[i + j + len / 2] = re[i + j] - ar;
                    im[i + j + len / 2] = im[i + j] - ai;
                    re[i + j] += ar;
                    im[i + j] += ai;
                    var t = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = t;
                }
            }
        }
    }
}
