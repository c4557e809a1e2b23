using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.State;

/// <summary>The sequenced tracks: the same music gives the same samples, every note of the lead is in its key, every world sounds its own, and the music sits under the effects.</summary>
public sealed class SongTrackTests
{
    private const int RATE = MusicTrack.SAMPLE_RATE;

    /// <summary>The menu's music and every shipped world's.</summary>
    private static List<WorldMusic> AllMusic()
    {
        var worlds = ShippedWorlds.Catalog();
        return [WorldMusic.Menu, .. Enumerable.Range(0, worlds.Count).Select(i => worlds.At(i).Music)];
    }

    public static TheoryData<int> Tracks() => new(Enumerable.Range(0, AllMusic().Count));

    /// <summary>Renders <paramref name="seconds"/> of the track in the worker's blocks.</summary>
    private static float[] Render(MusicTrack track, float seconds)
    {
        var frames = (int)(seconds * RATE);
        var stereo = new float[frames * 2];
        for (var at = 0; at < frames; at += MusicStream.BLOCK_FRAMES)
        {
            track.Render(stereo.AsSpan(2 * at, 2 * Math.Min(MusicStream.BLOCK_FRAMES, frames - at)));
        }
        return stereo;
    }

    [Fact]
    public void The_same_music_gives_the_same_samples_from_its_start_whatever_the_block_sizes()
    {
        var music = AllMusic()[1];
        var one = new SongTrack(music);
        var first = Render(one, 6f);
        var other = new SongTrack(music);
        // The other renders in blocks of 333 frames: notes fall at the same samples all the same.
        var odd = new float[first.Length];
        for (var at = 0; at < odd.Length; at += 2 * 333)
        {
            other.Render(odd.AsSpan(at, Math.Min(2 * 333, odd.Length - at)));
        }
        Assert.Equal(first, odd);
        one.Restart();
        Assert.Equal(first, Render(one, 6f));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Every_lead_note_is_in_the_key_and_scale_and_the_music_sits_under_the_effects(int index)
    {
        var music = AllMusic()[index];
        var track = new SongTrack(music);
        var inScale = music.Scale.Select(s => (s + music.KeySemitone) % 12).ToHashSet();
        var lead = track.LeadSemitones().ToList();
        Assert.NotEmpty(lead);
        Assert.All(lead, n => Assert.Contains(n % 12, inScale));
        // The melody stays in a singable range around C5 (semitone 60 above C0).
        Assert.InRange(lead.Min(), 58, 80);
        Assert.InRange(lead.Max(), 58, 80);
        Assert.InRange(track.LoopSeconds, 45.0, 150.0);

        var stereo = Render(track, 16f);
        var mono = new float[stereo.Length / 2];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
        }
        var mean = ClipMeasure.MeanLoudness(mono, RATE);
        Assert.InRange(mean, -40.0, GameSounds.PLAY_LOUDNESS - 8.0);
        Assert.True(ClipMeasure.Loudness(mono, RATE) <= GameSounds.PLAY_LOUDNESS - 4.0, $"{music.Name}: its loudest moment is under the effects");
        Assert.True(ClipMeasure.PeakDb(stereo) <= -6.0, $"{music.Name}: peak {ClipMeasure.PeakDb(stereo):0.0} dBFS");
        Assert.True(Math.Abs(ClipMeasure.DcOffset(mono)) < 1e-3, $"{music.Name}: no DC");
    }

    [Fact]
    public void Every_world_has_music_of_its_own()
    {
        var all = AllMusic();
        Assert.Equal(all.Count, all.Select(m => (m.KeySemitone, m.Tempo, m.Lead, string.Join(",", m.Scale))).Distinct().Count());
        var openings = all.Select(m => Render(new SongTrack(m), 3f)).ToList();
        for (var a = 0; a < openings.Count; a++)
        {
            for (var b = a + 1; b < openings.Count; b++)
            {
                Assert.False(openings[a].AsSpan().SequenceEqual(openings[b]), $"{all[a].Name} and {all[b].Name} sound alike");
            }
        }
    }
}
