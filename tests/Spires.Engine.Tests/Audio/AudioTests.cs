/*
 * Checks audio playback against simulated time, with no sound device: a headless runner advances
 * the engine in fixed 0.02 s frames while a recording backend keeps each started voice with its
 * clip, volume, pitch, start and end. Tests act on an `AudioSource`, run the clock to just before
 * and just after an expected end, then read the recorded voices, whose indexes follow the order in
 * which they were started. The last test needs no playback and checks clip lengths, clamping and
 * WAV bytes directly.
 */
using System.Numerics;

namespace Spires.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. The waits below are built on it: 0.98 s is 49 frames and 0.04 s is two
    /// more, so a one-second end falls between the two checks.
    /// </summary>
    private const float FRAME = 0.02f;
    private readonly HeadlessRunner _runner = new(FRAME);

    public void Dispose() => _runner.Dispose();

    private RecordingAudioBackend Recorder => _runner.Context.Audio.Recorder!;

    private static AudioClip Clip(float seconds, string name = "beep") => AudioClip.Tone(name, 440f, seconds, frequency: 8000);

    /// <summary>
    /// The object is kept for the clip's length at pitch 1, here 1 s. At pitch 0.5 the sound would
    /// need 2 s, so it is cut off with half the clip heard; at pitch 2 it ends by itself after 0.5
    /// s while the object lives on.
    /// </summary>
    [Theory]
    // pitch, when the sound falls silent, whether it was cut off by the object's destruction
    [InlineData(0.5f, 1.0, true)]
    [InlineData(1f, 1.0, false)]
    [InlineData(2f, 0.5, false)]
    public void A_clip_played_at_a_point_lives_for_its_normal_length_whatever_the_pitch(float pitch, double silentAt, bool cutOff)
    {
        var clip = Clip(1f);
        _runner.Step();
        // Voice end times are on the engine's clock, which has already moved by one step, so the
        // start is subtracted before comparing.
        var start = _runner.Context.Time.UnscaledElapsed;
        var source = AudioSource.PlayClipAtPoint(clip, new Vector3(1, 2, 3), 0.5f);
        source.Pitch = pitch;
        var obj = source.Object;
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);

        _runner.RunFor(0.98f);
        Assert.True(obj.IsAlive() && obj.ActiveInHierarchy, "the object lives for the clip's whole normal length");
        _runner.RunFor(0.04f);
        // Gone: resting, inactive, until the next one-shot takes it.
        Assert.False(obj.ActiveInHierarchy);
        // Getting the same object back shows that finished one-shot objects are reused. This call
        // also starts a second voice, hence the count of 2 below; the voice under test stays at
        // index 0.
        Assert.Same(obj, AudioSource.PlayClipAtPoint(clip, Vector3.Zero).Object);

        Assert.Equal(2, Recorder.Voices.Count);
        var voice = Recorder.Voices[0];
        Assert.Same(clip, voice.Clip);
        Assert.Equal(0.5f, voice.Volume);
        Assert.Equal(pitch, voice.Pitch);
        Assert.False(voice.IsPlaying);
        Assert.Equal(cutOff, voice.CutOff);
        // Cut off at the frame end that destroyed the object; else at the exact end of the sound.
        Assert.Equal(silentAt, voice.EndedAt!.Value - start, cutOff ? 0.021 : 1e-6);
        if (cutOff)
        {
            Assert.InRange(voice.Position, 0.49, 0.52);   // half the clip was heard
        }
    }

    [Fact]
    public void A_source_plays_restarts_loops_and_stops_its_main_voice()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        Assert.False(source.IsPlaying);
        source.Play();   // no clip: nothing happens
        Assert.Empty(Recorder.Voices);

        source.Clip = Clip(0.2f);
        source.Volume = 0.8f;
        source.Pitch = 1.5f;
        source.Play();
        Assert.True(source.IsPlaying);
        _runner.RunFor(0.1f);
        source.Play();   // restarts: the first voice is cut off
        Assert.Equal(2, Recorder.Voices.Count);
        Assert.True(Recorder.Voices[0].CutOff);
        _runner.RunFor(0.14f);   // 0.2 s of clip at pitch 1.5 lasts 0.133 s
        Assert.False(source.IsPlaying);
        Assert.False(Recorder.Voices[1].CutOff);
        // `StartVolume` and `StartPitch` hold what the source had when the voice began, so the
        // restarted voice must have picked up 0.8 and 1.5.
        Assert.Equal((0.8f, 1.5f), (Recorder.Voices[1].StartVolume, Recorder.Voices[1].StartPitch));

        source.Loop = true;
        source.Play();
        // One second covers the 0.133 s sound about 7.5 times, so only looping can keep it
        // playing.
        _runner.RunFor(1f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.True(Recorder.Voices[2].CutOff);
    }

    [Fact]
    public void A_pitch_change_while_playing_stretches_the_rest_of_the_sound()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.Play();
        _runner.RunFor(0.5f);
        source.Pitch = 0.5f;   // the remaining half second of clip now takes one second
        // Total time is then 1.48 s, just short of the expected 1.5 s; the next two frames pass
        // it.
        _runner.RunFor(0.98f);
        Assert.True(source.IsPlaying);
        _runner.RunFor(0.04f);
        Assert.False(source.IsPlaying);
        // 0.5 s at pitch 1 plus 0.5 s of clip at pitch 0.5 gives 0.5 + 1.0 = 1.5 s. The tolerance
        // is far below a frame, so the end must not be rounded to a frame boundary.
        Assert.Equal(1.5, Recorder.Voices[0].EndedAt!.Value - Recorder.Voices[0].StartedAt, 1e-4);
    }

    [Fact]
    public void One_shots_take_their_own_voices_and_end_with_the_source()
    {
        var obj = new SceneObject("gun");
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.5f;
        source.PlayOneShot(Clip(1f, "shot"), 0.6f);
        source.PlayOneShot(Clip(1f, "shot2"));
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);   // one-shots are not the main voice
        // A one-shot's volume is the source volume times its own scale: 0.5 × 0.6 = 0.3, and 0.5
        // with the scale left out. The null clip adds no voice.
        Assert.Equal(new[] { 0.3f, 0.5f }, Recorder.Voices.Select(v => v.Volume));
        Assert.Equal(2, Recorder.Playing.Count());

        // The source volume reaches one-shots already playing, and each keeps its own scale.
        source.Volume = 1f;
        Assert.Equal(new[] { 0.6f, 1f }, Recorder.Voices.Select(v => v.Volume));

        obj.SetActive(false);
        Assert.Empty(Recorder.Playing);
        Assert.All(Recorder.Voices, v => Assert.True(v.CutOff));
        source.PlayOneShot(Clip(1f));   // an inactive source stays silent
        Assert.Equal(2, Recorder.Voices.Count);
    }

    [Fact]
    public void Pausing_the_audio_holds_every_voice_until_it_resumes()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(0.5f);
        source.Play();
        _runner.RunFor(0.2f);
        _runner.Context.Audio.Pause();
        _runner.RunFor(1f);
        Assert.True(source.IsPlaying);
        _runner.Context.Audio.Resume();
        // Only unpaused time counts: 0.2 + 0.28 = 0.48 s of the 0.5 s clip, then 0.52 s after the
        // next two frames. A paused source still reports that it is playing.
        _runner.RunFor(0.28f);
        Assert.True(source.IsPlaying);
        _runner.RunFor(0.04f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Clips_know_their_length_and_encode_as_wav()
    {
        // The array holds interleaved channels: 44100 values over 2 channels are 22050 samples, or
        // 0.5 s at 44100 per second. An array of 3 values cannot be split over 2 channels and is
        // refused.
        var stereo = new AudioClip("st", new float[2 * 22050], channels: 2, frequency: 44100);
        Assert.Equal(0.5f, stereo.Length, 6);
        Assert.Equal(22050, stereo.SampleCount);
        Assert.Throws<ArgumentException>(() => new AudioClip("bad", new float[3], channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[4], frequency: 0));

        var square = AudioClip.Synthesize("sq", 0.01f, t => t < 0.005f ? 2f : -1f, frequency: 1000);
        Assert.Equal(10, square.SampleCount);
        Assert.Equal(1f, square.Samples[0]);   // clamped
        Assert.Equal(-1f, square.Samples[9]);

        // The header takes 44 bytes: the size at offset 4 leaves out the first 8 bytes, the sample
        // rate is at 24 and the data size at 40, here 10 samples × 2 bytes. The tenth sample
        // starts at 44 + 9 × 2, and -1 maps to -32767, not to `short.MinValue`.
        var wav = square.EncodeWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(1000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(20, BitConverter.ToInt32(wav, 40));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 44));
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(wav, 44 + 18));
    }
}
