/*
 * Exercises the stored sound switch and the one-shot clip player of AudioManager. Each test gets a
 * fresh HeadlessRunner with a 0.02 s step, and the static AudioManager members act on that
 * runner's context, so assertions can compare them with the preference store directly. A list
 * subscribed to SoundStateChanged records the reported states in order, which lets a test tell a
 * real change from a call that did nothing.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Tests.State;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);
    private readonly List<bool> _raised = new();

    /// <summary>
    /// Field initializers run before this body, so the runner's context already exists and the
    /// handler is registered with its session.
    /// </summary>
    public AudioManagerTests() => AudioManager.SoundStateChanged += _raised.Add;

    public void Dispose()
    {
        // A new delegate over the same list and method equals the one added earlier, so this
        // removes it.
        AudioManager.SoundStateChanged -= _raised.Add;
        _runner.Dispose();
    }

    private PreferenceStore Prefs => _runner.Context.Prefs;

    [Fact]
    public void Sound_is_on_in_a_fresh_store_and_each_switch_is_stored_and_reported_once()
    {
        Assert.True(AudioManager.IsSoundEnable);

        AudioManager.IsSoundEnable = false;
        Assert.False(AudioManager.IsSoundEnable);
        Assert.Equal(0, Prefs.GetInt("IsSoundEnable", -1));

        AudioManager.IsSoundEnable = true;
        Assert.Equal(1, Prefs.GetInt("IsSoundEnable", -1));
        Assert.Equal([false, true], _raised);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Setting_the_current_state_writes_and_reports_nothing(int? stored, bool state)
    {
        // With null the key stays missing and the switch reads as on. Setting true is then no
        // change, and the final HasKey check proves that no default was written.
        if (stored is int v)
        {
            Prefs.SetInt("IsSoundEnable", v);
        }
        AudioManager.IsSoundEnable = state;
        Assert.Empty(_raised);
        Assert.Equal(stored.HasValue, Prefs.HasKey("IsSoundEnable"));
    }

    [Fact]
    public void A_stored_value_other_than_one_reads_as_off_and_switching_on_stores_one()
    {
        Prefs.SetInt("IsSoundEnable", 2);
        Assert.False(AudioManager.IsSoundEnable);
        AudioManager.IsSoundEnable = true;
        Assert.Equal(1, Prefs.GetInt("IsSoundEnable", -1));
        Assert.Equal([true], _raised);
    }

    [Fact]
    public void The_switch_is_read_from_the_store_on_every_query()
    {
        Prefs.SetInt("IsSoundEnable", 0);
        Assert.False(AudioManager.IsSoundEnable);
        Prefs.SetInt("IsSoundEnable", 1);
        Assert.True(AudioManager.IsSoundEnable);
    }

    [Fact]
    public void A_clip_at_a_point_lives_for_its_normal_length_whatever_pitch_is_set_afterwards()
    {
        _runner.Step();
        var clip = AudioClip.Tone("beep", 440f, 0.2f);

        var source = AudioManager.PlayClipAtPoint(clip, new Vector3(1f, 2f, 3f));
        // At half pitch the 0.2 s clip would need 0.4 s, yet its object is gone between 0.18 s and
        // 0.22 s, so the lifetime doesn't follow the later pitch.
        source.Pitch = 0.5f;

        Assert.Equal("Clip", source.Object.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), source.Transform.Position);
        Assert.Same(clip, source.Clip);
        Assert.True(source.IsPlaying);
        _runner.RunFor(0.18f);
        Assert.True(source.Object.IsAlive());
        _runner.RunFor(0.04f);
        Assert.False(source.Object.IsAlive());
        // At half speed only half the clip was heard before its object went.
        Assert.True(Assert.Single(_runner.Context.Audio.Recorder!.Voices).CutOff);
    }

    [Fact]
    public void Playing_a_clip_at_a_point_ignores_the_sound_switch()
    {
        AudioManager.IsSoundEnable = false;
        var source = AudioManager.PlayClipAtPoint(AudioClip.Tone("beep", 440f, 0.1f), Vector3.Zero);
        Assert.True(source.IsPlaying);
    }
}
