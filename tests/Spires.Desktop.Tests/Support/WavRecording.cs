namespace Spires.Desktop.Tests.Support;

/// <summary>
/// A 16-bit PCM WAV recording read back as peak levels (0..1, over every channel). A recorder stopped
/// while it writes may leave the data size unset; then the rest of the file is the data.
/// </summary>
public sealed class WavRecording
{
    private readonly float[] _peaks;   // one per frame (all channels)
    private readonly double _sumSquares;

    private WavRecording(int rate, float[] peaks, double sumSquares, long samples)
    {
        Rate = rate;
        _peaks = peaks;
        _sumSquares = sumSquares;
        SampleCount = samples;
    }

    public int Rate { get; }

    public long SampleCount { get; }

    public double Seconds => (double)_peaks.Length / Rate;

    public float MaxAmplitude => Peak(0, Seconds);

    public double RmsAmplitude => SampleCount == 0 ? 0 : Math.Sqrt(_sumSquares / SampleCount);

    /// <summary>The largest level between two times (seconds from the start; clamped to the recording).</summary>
    public float Peak(double from, double to)
    {
        var a = Math.Clamp((int)(from * Rate), 0, _peaks.Length);
        var b = Math.Clamp((int)Math.Ceiling(to * Rate), 0, _peaks.Length);
        var max = 0f;
        for (var i = a; i < b; i++)
        {
            max = Math.Max(max, _peaks[i]);
        }
        return max;
    }

    /// <summary>RMS of the per-frame levels between two times (the RMS amplitude of a recording whose channels carry the same sound).</summary>
    public double Rms(double from, double to)
    {
        var a = Math.Clamp((int)(from * Rate), 0, _peaks.Length);
        var b = Math.Clamp((int)Math.Ceiling(to * Rate), 0, _peaks.Length);
        if (b <= a)
        {
            return 0;
        }
        double sum = 0;
        for (var i = a; i < b; i++)
        {
            sum += (double)_peaks[i] * _peaks[i];
        }
        return Math.Sqrt(sum / (b - a));
    }

    /// <summary>The first time the level exceeds <paramref name="threshold"/>, or null.</summary>
    public double? FirstAbove(float threshold, double from = 0)
    {
        for (var i = Math.Max(0, (int)(from * Rate)); i < _peaks.Length; i++)
        {
            if (_peaks[i] > threshold)
            {
                return (double)i / Rate;
            }
        }
        return null;
    }

    /// <summary>
    /// The stretches of sound between <paramref name="from"/> and <paramref name="to"/>: where the level
    /// exceeds <paramref name="threshold"/>, with gaps shorter than <paramref name="bridge"/> seconds
    /// counted as part of the stretch (a player that stutters for a moment still plays one sound).
    /// </summary>
    public List<(double From, double To)> Stretches(float threshold, double bridge, double from = 0, double to = double.MaxValue)
    {
        var result = new List<(double From, double To)>();
        var a = Math.Clamp((int)(from * Rate), 0, _peaks.Length);
        var b = Math.Clamp(to >= Seconds ? _peaks.Length : (int)Math.Ceiling(to * Rate), 0, _peaks.Length);
        var gap = (int)(bridge * Rate);
        int start = -1, last = -1;
        for (var i = a; i < b; i++)
        {
            if (_peaks[i] <= threshold)
            {
                continue;
            }
            if (start >= 0 && i - last - 1 > gap)
            {
                result.Add(((double)start / Rate, (double)(last + 1) / Rate));
                start = -1;
            }
            if (start < 0)
            {
                start = i;
            }
            last = i;
        }
        if (start >= 0)
        {
            result.Add(((double)start / Rate, (double)(last + 1) / Rate));
        }
        return result;
    }

    /// <summary>
    /// The moments between two times where a new sound begins: the loudest level over a window of
    /// <see cref="ONSET_WINDOW"/> seconds exceeds <paramref name="threshold"/> and at least
    /// <see cref="ONSET_RISE"/> times the loudest of the windows just before, so a sound that starts
    /// while an earlier one dies away counts as its own. Two onsets are at least two windows apart.
    /// </summary>
    public List<double> Onsets(float threshold, double from, double to)
    {
        var window = (int)(ONSET_WINDOW * Rate);
        var a = Math.Clamp((int)(from * Rate), 0, _peaks.Length);
        var b = Math.Clamp((int)Math.Ceiling(to * Rate), 0, _peaks.Length);
        var levels = new List<float>();
        for (var i = a; i + window <= b; i += window)
        {
            var max = 0f;
            for (var j = i; j < i + window; j++)
            {
                max = Math.Max(max, _peaks[j]);
            }
            levels.Add(max);
        }
        var onsets = new List<double>();
        var lastOnset = -2;
        for (var k = 0; k < levels.Count; k++)
        {
            var before = 0f;
            for (var j = Math.Max(0, k - ONSET_LOOK_BACK); j < k; j++)
            {
                before = Math.Max(before, levels[j]);
            }
            if (levels[k] > threshold && levels[k] > ONSET_RISE * before && k - lastOnset >= 2)
            {
                onsets.Add((double)(a + k * window) / Rate);
                lastOnset = k;
            }
        }
        return onsets;
    }

    /// <summary>
    /// Whether the sound heard from <paramref name="at"/> (an onset, the start of its window) comes
    /// straight after a cut: the output fell from a level above <paramref name="threshold"/> to exact
    /// silence and stayed silent for at least <see cref="MIN_CUT"/> until then. No sound ends that way by
    /// itself (the game's sounds fade out), but an output that stalls in the middle of a sound does, and
    /// plays the rest of the sound when it resumes.
    /// </summary>
    public bool ResumesAfterCut(double at, float threshold)
    {
        var i = Math.Clamp((int)(at * Rate), 0, _peaks.Length);
        var end = Math.Min(_peaks.Length, i + (int)(ONSET_WINDOW * Rate));
        while (i < end && _peaks[i] == 0f)
        {
            i++;
        }
        var last = i - 1;
        while (last >= 0 && _peaks[last] == 0f)
        {
            last--;
        }
        if (last < 0 || i - last - 1 < (int)(MIN_CUT * Rate))
        {
            return false;
        }
        return Peak((double)(last + 1) / Rate - 0.002, (double)(last + 1) / Rate) > threshold;
    }

    /// <summary>The shortest stretch of exact silence <see cref="ResumesAfterCut"/> takes for a stalled output.</summary>
    public const double MIN_CUT = 0.003;

    /// <summary>Length in seconds of the windows <see cref="Onsets"/> compares.</summary>
    public const double ONSET_WINDOW = 0.005;
    private const int ONSET_LOOK_BACK = 3;
    private const float ONSET_RISE = 2f;

    /// <summary>Writes 16-bit PCM samples (little-endian, interleaved) as a WAV file.</summary>
    public static void WriteWav(string path, byte[] pcm, int channels, int rate)
    {
        var length = pcm.Length - pcm.Length % (2 * channels);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(length);
        w.Write(pcm, 0, length);
    }

    public static WavRecording Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) == false || bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8) == false)
        {
            throw new InvalidDataException($"{path} is not a WAV file ({bytes.Length} bytes).");
        }
        int channels = 0, rate = 0, bits = 0, format = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToUInt32(bytes, at + 4);
            var body = at + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(bytes, body);
                channels = BitConverter.ToUInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToUInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                if (format != 1 || bits != 16 || channels < 1)
                {
                    throw new InvalidDataException($"{path}: expected 16-bit PCM, got format {format}, {bits} bits, {channels} channels.");
                }
                var length = size == 0 || body + size > bytes.Length ? bytes.Length - body : (int)size;
                return Decode(bytes.AsSpan(body, length), channels, rate);
            }
            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException($"{path} has no sound data.");
    }

    private static WavRecording Decode(ReadOnlySpan<byte> data, int channels, int rate)
    {
        var frames = data.Length / (2 * channels);
        var peaks = new float[frames];
        double sum = 0;
        for (var f = 0; f < frames; f++)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var s = BitConverter.ToInt16(data.Slice((f * channels + c) * 2, 2)) / 32768f;
                sum += (double)s * s;
                peak = Math.Max(peak, Math.Abs(s));
            }
            peaks[f] = peak;
        }
        return new WavRecording(rate, peaks, sum, (long)frames * channels);
    }
}
