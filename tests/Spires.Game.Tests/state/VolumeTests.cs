/*
 * Follows the sound volume from its stored percentage to the audio backend's master volume and
 * back. One test starts the game with different stored values, including none; the other moves the
 * real slider with a click and then reopens the page after a change made in code.
 */
using System.Numerics;
using Spires.Game.Content;
using Spires.Game.Tests.UI;

namespace Spires.Game.Tests.State;

public sealed class VolumeTests
{
    private readonly List<float> _raised = new();

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(50, 0.5f)]
    [InlineData(0, 0f)]
    [InlineData(-5, 0f)]
    [InlineData(250, 1f)]
    public void The_stored_percentage_reads_as_a_volume_and_reaches_the_audio_backend_at_start(int? stored, float volume)
    {
        using var game = new GameFlow(prefs: p =>
        {
            if (stored is int v)
            {
                p.SetInt("SoundVolume", v);
            }
        });
        game.Step();

        Assert.Equal(volume, AudioManager.Volume);
        Assert.Equal(volume, game.Runner.Context.Audio.Recorder!.MasterVolume);
        // Full volume without a stored key is only a default, and starting must not save it.
        Assert.Equal(stored.HasValue, game.Prefs.HasKey("SoundVolume"));
    }

    [Fact]
    public void The_settings_slider_sets_the_volume_of_every_sound_and_shows_it_when_opened_again()
    {
        using var game = new GameFlow(prefs: p => p.SetInt("SoundVolume", 80));
        AudioManager.VolumeChanged += _raised.Add;
        game.ReachMenu();
        game.Click(ScreenButtons.Settings);
        game.Click(ScreenButtons.SoundPage);
        var slider = ScreenButtons.Volume!;
        Assert.Equal(0.8f, slider.Value, 3);

        // A press a quarter of the way along the track, as a player presses it.
        var track = slider.HandleRect!.ParentRect!.ScreenRect;
        var point = new Vector2(track.X + track.Width * 0.25f, track.Center.Y);
        // Makes sure nothing covers the slider at this point, so the click below really lands on
        // it.
        Assert.Same(slider.Object, game.Runner.Context.UI.Raycast(point)?.Object);
        game.Runner.Click(point);

        Assert.Equal(25, game.Prefs.GetInt("SoundVolume", -1));
        Assert.Equal(0.25f, game.Runner.Context.Audio.Recorder!.MasterVolume);
        // One press raises one event; opening the settings and showing 80 raised none.
        Assert.Equal([0.25f], _raised);
        Assert.True(AudioManager.IsSoundEnable);

        game.Click(ScreenButtons.PageBack);
        game.Click(ScreenButtons.SettingsDone);
        // Set while the settings are closed, so the slider can show 0.6 only by reading the volume
        // when opened.
        AudioManager.Volume = 0.6f;
        game.Click(ScreenButtons.Settings);
        game.Click(ScreenButtons.SoundPage);
        Assert.Equal(0.6f, ScreenButtons.Volume!.Value, 3);

        // Setting the volume it has writes and raises nothing.
        _raised.Clear();
        AudioManager.Volume = 0.6f;
        Assert.Empty(_raised);
    }
}
