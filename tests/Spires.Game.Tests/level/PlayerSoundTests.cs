/*
 * Follows a sound from the shooter's request to the recorded voice, using the audio backend that
 * records instead of playing. The constructor sets up a main camera, since clips are played from
 * its position. One test steps through a clip's life at low and high pitch; the other checks that
 * nothing at all is created when there is no clip or sound is off.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Tests.Level;

/// <summary>The shooter's sound path: the switch, then the one-shot player at the main camera, then pitch and volume.</summary>
public sealed class PlayerSoundTests : IDisposable
{
    private static readonly Vector3 CameraSpot = new(0f, 6f, -8f);
    private readonly HeadlessRunner _runner = new(0.02f);
    private readonly AudioClip _clip = AudioClip.Tone("one second", 440f, 1f, frequency: 8000);

    public PlayerSoundTests()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.Transform.Position = CameraSpot;
        camera.AddComponent<Camera>();
    }

    public void Dispose() => _runner.Dispose();

    private RecordingAudioBackend Recorder => _runner.Context.Audio.Recorder!;

    /// <summary>
    /// The holder object lives 1 s at either pitch. At 0.5 that lets half the clip be heard before
    /// the cut; at 2 the whole clip is over after 0.5 s.
    /// </summary>
    [Theory]
    // pitch, seconds of clip heard, whether the object's end cut it off, when it fell silent
    [InlineData(0.5f, 0.5, true, 1.0)]
    [InlineData(2f, 1.0, false, 0.5)]
    public void A_pitched_clip_lives_as_long_as_the_clip_at_normal_speed_so_low_is_cut_off_and_high_ends_first(
        float pitch, double heard, bool cutOff, double silentAt)
    {
        var player = LevelFixture.BuildPlayer(Vector3.Zero);
        _runner.Step();
        var start = _runner.Context.Time.UnscaledElapsed;

        player.PlayClipIfCan(_clip, 0.4f, pitch);
        var voice = Assert.Single(Recorder.Voices);
        // Single also proves that one audio source was made, not several.
        var holder = SceneObject.FindObjectsOfType<AudioSource>().Single().Object;
        Assert.Equal(("Clip", CameraSpot), (holder.Name, holder.Transform.Position));
        Assert.Equal((pitch, 0.4f), (voice.Pitch, voice.Volume));

        _runner.RunFor(0.6f);
        Assert.True(holder.IsAlive());
        Assert.Equal(pitch > 1f, !Recorder.Voices[0].IsPlaying);   // at pitch 2 the sound is over, its object lives on
        // This brings the time to 0.98 s, and the next run to 1.02 s, which brackets the object's
        // end at 1 s.
        _runner.RunFor(0.38f);
        Assert.True(holder.IsAlive(), "the object lives for the clip's whole normal length");
        _runner.RunFor(0.04f);
        Assert.False(holder.IsAlive());

        Assert.Same(voice, Assert.Single(Recorder.Voices));
        Assert.False(voice.IsPlaying);
        Assert.Equal(cutOff, voice.CutOff);
        Assert.InRange(voice.Position, heard - 0.02, heard + 0.001);
        // A cut-off falls on a frame, so it may be off by one 0.02 s frame; a natural end is timed
        // exactly.
        Assert.Equal(silentAt, voice.EndedAt!.Value - start, cutOff ? 0.021 : 1e-6);
    }

    [Fact]
    public void With_sound_off_or_no_clip_the_shooter_plays_nothing_and_makes_no_object()
    {
        var player = LevelFixture.BuildPlayer(Vector3.Zero);
        _runner.Step();
        // The null clip is tried while sound is still on and the real clip once it is off, so each
        // condition has to stop playback by itself.
        player.PlayClipIfCan(null, 1f, 1f);
        AudioManager.IsSoundEnable = false;
        player.PlayClipIfCan(_clip, 1f, 1f);

        Assert.Empty(Recorder.Voices);
        Assert.Empty(SceneObject.FindObjectsOfType<AudioSource>());
    }
}
