using Spires.Desktop.Tests.Support;
using Spires.Game.Content;

namespace Spires.Desktop.Tests.Program;

/// <summary>How the sound test reads a recording: where sounds begin and where sound lasts.</summary>
public sealed class WavRecordingTests : IDisposable
{
    private const int RATE = 44100;
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-wav-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    // Pops far apart, a pop while the one before still dies away, two pops started at once, quiet pops.
    [InlineData(new[] { 0.5, 1.0, 1.5 }, 1f, new[] { 0.5, 1.0, 1.5 })]
    [InlineData(new[] { 0.5, 0.56, 0.65 }, 1f, new[] { 0.5, 0.56, 0.65 })]
    [InlineData(new[] { 0.5, 0.5, 1.0 }, 1f, new[] { 0.5, 1.0 })]
    [InlineData(new[] { 0.5, 1.0 }, 0.01f, new double[0])]
    public void Onsets_are_found_where_each_sound_begins(double[] pops, float gain, double[] expected)
    {
        var samples = new float[2 * RATE];
        var pop = SoundSynth.Pop();
        foreach (var at in pops)
        {
            for (var i = 0; i < pop.Length; i++)
            {
                samples[(int)(at * RATE) + i] += pop[i] * 0.4f * gain;
            }
        }
        var onsets = Load(samples).Onsets(0.02f, 0.1, 1.9);
        Assert.Equal(expected.Length, onsets.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(onsets[i], expected[i] - WavRecording.ONSET_WINDOW, expected[i] + 2 * WavRecording.ONSET_WINDOW);
        }
    }

    [Theory]
    // A tone with a 20 ms drop-out is one stretch when gaps up to 30 ms are bridged, two when only gaps up to 10 ms are.
    [InlineData(0.03, 1)]
    [InlineData(0.01, 2)]
    public void Stretches_bridge_only_the_gaps_shorter_than_asked(double bridge, int count)
    {
        var samples = new float[RATE];
        for (var i = (int)(0.2 * RATE); i < (int)(0.5 * RATE); i++)
        {
            var dropOut = i >= (int)(0.3 * RATE) && i < (int)(0.32 * RATE);
            samples[i] = dropOut ? 0f : 0.5f;
        }
        var stretches = Load(samples).Stretches(0.05f, bridge);
        Assert.Equal(count, stretches.Count);
        Assert.Equal(0.2, stretches[0].From, 3);
        Assert.Equal(0.5, stretches[^1].To, 3);
    }

    private WavRecording Load(float[] mono)
    {
        var pcm = new byte[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            BitConverter.TryWriteBytes(pcm.AsSpan(2 * i), (short)(Math.Clamp(mono[i], -1f, 1f) * short.MaxValue));
        }
        var path = Path.Combine(_dir, $"{Guid.NewGuid():N}.wav");
        WavRecording.WriteWav(path, pcm, 1, RATE);
        return WavRecording.Load(path);
    }
}
