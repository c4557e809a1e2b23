namespace Spires.Engine;

/// <summary>
/// A sound held as PCM float samples in −1..1, interleaved by channel. Its <see cref="Length"/> is the
/// playing time at normal pitch. A clip may be given the way to make its samples instead of the
/// samples: they are then made the first time anything reads them (or its length), so sounds a run
/// never plays, or plays late, cost nothing at start.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _make;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
        : this(name, channels, frequency)
    {
        _samples = Checked(samples, channels);
    }

    /// <summary>A clip whose samples <paramref name="make"/> makes when they are first read.</summary>
    public AudioClip(string name, Func<float[]> make, int channels = 1, int frequency = 44100)
        : this(name, channels, frequency)
    {
        _make = make;
    }

    private AudioClip(string name, int channels, int frequency)
    {
        if (channels <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        }
        Name = name;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, −1..1 (made now if they were not yet).</summary>
    public float[] Samples => _samples ??= Make();

    /// <summary>True once the samples exist.</summary>
    public bool IsMade => _samples != null;

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>Seconds of sound at normal pitch.</summary>
    public float Length => (float)SampleCount / Frequency;

    private float[] Make()
    {
        var samples = Checked(_make!(), Channels);
        _make = null;
        return samples;
    }

    private static float[] Checked(float[] samples, int channels) => samples.Length % channels == 0
        ? samples
        : throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="wave"/>(t), clamped to −1..1.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int frequency = 44100)
    {
        var n = Math.Max(0, (int)MathF.Round(seconds * frequency));
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            samples[i] = Math.Clamp(wave((float)i / frequency), -1f, 1f);
        }
        return new AudioClip(name, samples, 1, frequency);
    }

    /// <summary>A sine tone with short fades at both ends (no clicks).</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, float amplitude = 0.5f, int frequency = 44100)
    {
        const float FADE = 0.005f;
        return Synthesize(name, seconds, t =>
        {
            var edge = Math.Min(1f, Math.Min(t, seconds - t) / FADE);
            return amplitude * Math.Max(0f, edge) * MathF.Sin(2f * MathF.PI * hertz * t);
        }, frequency);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] EncodeWav()
    {
        var dataBytes = Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)Channels);
        w.Write(Frequency);
        w.Write(Frequency * Channels * 2);
        w.Write((short)(Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in Samples)
        {
            w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
        return bytes;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
