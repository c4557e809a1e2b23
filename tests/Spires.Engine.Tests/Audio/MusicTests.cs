namespace Spires.Engine.Tests.Audio;

/// <summary>The music: the mixer's crossfades, the stream between the worker and the output, and the player's volume, ducks and holds.</summary>
public sealed class MusicTests : IDisposable
{
    private const float FRAME = 0.02f;
    private readonly HeadlessRunner _runner = new(FRAME);

    public void Dispose() => _runner.Dispose();

    /// <summary>A track whose left sample counts the frames since its start and whose right sample is a fixed level.</summary>
    private sealed class CountingTrack(string name, float level = 1f) : MusicTrack(name)
    {
        private int _frame;

        public int Restarts { get; private set; }

        public override void Render(Span<float> stereo)
        {
            for (var i = 0; i + 1 < stereo.Length; i += 2)
            {
                stereo[i] = _frame++;
                stereo[i + 1] = level;
            }
        }

        public override void Restart()
        {
            _frame = 0;
            Restarts++;
        }
    }

    private static float[] Render(MusicMixer mixer, int frames)
    {
        var output = new float[frames * 2];
        for (var at = 0; at < frames; at += MusicStream.BLOCK_FRAMES)
        {
            mixer.Render(output.AsSpan(2 * at, 2 * Math.Min(MusicStream.BLOCK_FRAMES, frames - at)));
        }
        return output;
    }

    [Fact]
    public void A_crossfade_keeps_the_sum_of_two_equal_tracks_level_and_ends_on_the_new_track_alone()
    {
        var mixer = new MusicMixer();
        var a = new CountingTrack("a");
        var b = new CountingTrack("b");
        mixer.Play(a, 0f);
        Assert.All(Render(mixer, 100).Where((_, i) => i % 2 == 1), s => Assert.Equal(1f, s));

        // A fade of 0.1 s: 4410 frames in which the two gains always add up to one, and not a frame more.
        mixer.Play(b, 0.1f);
        var fade = Render(mixer, 5000);
        for (var f = 0; f < 5000; f++)
        {
            Assert.Equal(1f, fade[2 * f + 1], 1e-4f);
        }
        Assert.Same(b, mixer.Current);
        Assert.True(fade[2 * 4400 + 1] > 0.99f);
        Assert.False(mixer.IsSilent);
        // b started from its beginning and took over alone: its count is the left sample.
        Assert.Equal(4999f, fade[2 * 4999], 1e-3f);

        mixer.Play(null, 0.05f);
        var end = Render(mixer, 3000);
        Assert.True(mixer.IsSilent);
        Assert.Equal(0f, end[2 * 2999 + 1]);
        Assert.True(end[1] > 0.99f, "the fade out starts where the music stood");
    }

    [Fact]
    public void The_playing_track_asked_again_goes_on_and_one_fading_out_comes_back_from_where_it_is()
    {
        var mixer = new MusicMixer();
        var a = new CountingTrack("a");
        var b = new CountingTrack("b", 0f);
        mixer.Play(a, 0f);
        Render(mixer, 1000);
        mixer.Play(a, 0f);
        var again = Render(mixer, 10);
        Assert.Equal(1, a.Restarts);
        Assert.Equal(1000f, again[0]);

        // Over to b (silent on the right), then back to a half way: a was never restarted and its level recovers.
        mixer.Play(b, 1f);
        var half = Render(mixer, 22050);
        var lowest = half[2 * 22049 + 1];
        Assert.InRange(lowest, 0.3f, 0.7f);
        mixer.Play(a, 1f);
        var back = Render(mixer, 44100 + 10);
        Assert.Equal(1, a.Restarts);
        Assert.Same(a, mixer.Current);
        Assert.True(back[1] >= lowest - 1e-3f, "no drop when a comes back");
        Assert.Equal(1f, back[2 * 44100 + 1], 1e-5f);
    }

    [Fact]
    public void The_stream_renders_ahead_reads_in_order_and_counts_a_short_read_once_it_has_started()
    {
        var mixer = new MusicMixer();
        var track = new CountingTrack("count");
        mixer.Play(track, 0f);
        using var stream = new MusicStream(mixer, 4 * MusicStream.BLOCK_FRAMES);

        // Nothing rendered yet: silence, but no underrun before the first delivery.
        var early = new float[200];
        Assert.Equal(0, stream.Read(early));
        Assert.Equal(0, stream.Underruns);

        while (stream.FillOnce())
        {
        }
        Assert.Equal(4 * MusicStream.BLOCK_FRAMES, stream.BufferedFrames);
        Assert.Equal(4 * MusicStream.BLOCK_FRAMES, stream.FramesSynthesised);

        // Held: silence, nothing taken, no underrun; let go, it goes on from the same frame.
        stream.Held = true;
        var held = new float[2 * 300];
        Assert.Equal(0, stream.Read(held));
        Assert.All(held, s => Assert.Equal(0f, s));
        Assert.Equal(4 * MusicStream.BLOCK_FRAMES, stream.BufferedFrames);
        stream.Held = false;

        // Reads of odd sizes across the ring's end give the frames in order.
        var expected = 0f;
        var chunk = new float[2 * 700];
        for (var round = 0; round < 20; round++)
        {
            Assert.Equal(700, stream.Read(chunk));
            for (var f = 0; f < 700; f++)
            {
                Assert.Equal(expected++, chunk[2 * f]);
            }
            while (stream.FillOnce())
            {
            }
        }
        Assert.Equal(0, stream.Underruns);

        // More wanted than rendered: what is there, then silence, and one underrun.
        var buffered = stream.BufferedFrames;
        var big = new float[2 * (5 * MusicStream.BLOCK_FRAMES)];
        Assert.Equal(buffered, stream.Read(big));
        Assert.Equal(expected, big[0]);
        Assert.Equal(expected + buffered - 1, big[2 * (buffered - 1)]);
        Assert.Equal(0f, big[^2]);
        Assert.Equal(1, stream.Underruns);
        Assert.Equal(5 * MusicStream.BLOCK_FRAMES - buffered, stream.FramesMissed);

        // Music stopped: once it has died away nothing more is rendered, and silence is no underrun.
        mixer.Play(null, 0f);
        Assert.True(stream.FillOnce());
        Assert.False(stream.FillOnce());
        stream.Read(big);
        Assert.Equal(1, stream.Underruns);
        Assert.Equal(0, stream.BufferedFrames);
    }

    [Fact]
    public void The_worker_thread_renders_the_same_samples_as_rendering_by_hand()
    {
        var byHand = new MusicMixer();
        byHand.Play(new CountingTrack("count"), 0f);
        var reference = new MusicStream(byHand, 8 * MusicStream.BLOCK_FRAMES);
        while (reference.FillOnce())
        {
        }
        var worked = new MusicMixer();
        worked.Play(new CountingTrack("count"), 0f);
        using var stream = new MusicStream(worked, 8 * MusicStream.BLOCK_FRAMES);
        stream.Start();
        // However slowly the worker runs, it fills the ring in the end; only then are the samples compared.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (stream.BufferedFrames < 8 * MusicStream.BLOCK_FRAMES && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Yield();
        }
        var a = new float[2 * 8 * MusicStream.BLOCK_FRAMES];
        var b = new float[a.Length];
        Assert.Equal(8 * MusicStream.BLOCK_FRAMES, stream.Read(a));
        reference.Read(b);
        Assert.Equal(b, a);
    }

    [Fact]
    public void Ducks_lower_the_music_on_frame_time_and_nest_and_holds_follow_a_pause_unless_it_leaves_the_music()
    {
        var audio = _runner.Context.Audio;
        var recorder = audio.Recorder!;
        audio.Music.Volume = 0.8f;
        audio.Volume = 0.1f;
        _runner.Step();
        Assert.Equal(0.8f, recorder.MusicVolume);   // not scaled by the effects' volume

        audio.Music.BeginDuck();
        audio.Music.BeginDuck();
        _runner.Step();
        Assert.InRange(recorder.MusicVolume, 0.8f * MusicPlayer.DUCK_GAIN + 0.01f, 0.79f);
        _runner.RunFor(MusicPlayer.DUCK_SECONDS);
        Assert.Equal(0.8f * MusicPlayer.DUCK_GAIN, recorder.MusicVolume, 1e-5f);
        audio.Music.EndDuck();
        _runner.RunFor(MusicPlayer.DUCK_SECONDS);
        Assert.Equal(0.8f * MusicPlayer.DUCK_GAIN, recorder.MusicVolume, 1e-5f);   // one duck still held
        audio.Music.EndDuck();
        _runner.RunFor(MusicPlayer.DUCK_SECONDS + FRAME);
        Assert.Equal(0.8f, recorder.MusicVolume, 1e-5f);

        audio.Pause();
        Assert.True(recorder.MusicHeld);
        audio.Music.Hold();
        audio.Resume();
        Assert.True(recorder.MusicHeld);   // its own hold still stands
        audio.Music.Release();
        Assert.False(recorder.MusicHeld);
        audio.Pause(holdMusic: false);
        Assert.False(recorder.MusicHeld);
        Assert.True(recorder.IsPaused);
        audio.Resume();
    }

    [Fact]
    public void A_track_asked_twice_is_asked_of_the_backend_once_and_a_new_backend_takes_on_the_whole_state()
    {
        var audio = _runner.Context.Audio;
        var track = new CountingTrack("theme");
        audio.Music.Play(track);
        audio.Music.Play(track);
        audio.Music.Volume = 0.5f;
        audio.Music.Hold();
        _runner.Step();
        var first = audio.Recorder!;
        Assert.Equal([new RecordedMusic(first.MusicChanges[0].At, track, MusicPlayer.CROSSFADE_SECONDS)], first.MusicChanges);

        var next = new RecordingAudioBackend(() => 0);
        audio.Backend = next;
        Assert.Same(track, next.Music);
        Assert.Equal(0.5f, next.MusicVolume);
        Assert.True(next.MusicHeld);
        audio.Music.Release();
        audio.Music.Stop(0.1f);
        Assert.Null(next.Music);
        Assert.Equal(2, next.MusicChanges.Count);
        // A stop takes the music away at the output over its fade, whatever the worker has rendered ahead.
        _runner.Step();
        Assert.InRange(next.MusicVolume, 0.01f, 0.49f);
        _runner.RunFor(0.1f);
        Assert.Equal(0f, next.MusicVolume);
        audio.Music.Play(track, 0.1f);
        _runner.RunFor(0.12f);
        Assert.Equal(0.5f, next.MusicVolume, 1e-5f);
    }
}
