using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>Which music plays when: the menu's, the world's in play, crossfading; held by the pause menu, lowered under an advertisement, silenced by the sound switch and by a music volume of 0.</summary>
public sealed class MusicDirectorTests
{
    private static MusicDirector Director => SceneObject.FindObjectOfType<MusicDirector>()!;

    [Fact]
    public void The_menu_and_the_world_have_their_tracks_the_pause_menu_holds_and_an_advertisement_lowers_the_music()
    {
        using var game = new GameFlow(adFillRate: 1f);
        var recorder = game.Runner.Context.Audio.Recorder!;
        game.ReachMenu();
        game.Step();
        Assert.Same(Director.MenuTrack, recorder.Music);
        Assert.Equal(1f, recorder.MusicVolume);

        game.Click(ScreenButtons.Play);
        game.Step(2);
        var meadow = Assert.IsType<SongTrack>(recorder.Music);
        Assert.Equal("Meadow", meadow.Name);
        Assert.Equal(MusicPlayer.CROSSFADE_SECONDS, recorder.MusicChanges[^1].FadeSeconds);
        Assert.Equal(["Menu", "Meadow"], recorder.MusicChanges.Select(c => c.Track?.Name));

        // The pause menu holds the music with the sounds; resuming lets it go on, the same track.
        game.Runner.KeyPress(Key.Escape);
        game.Step();
        Assert.True(recorder.MusicHeld);
        game.Screens.PausePanel!.OnClickResume();
        game.Step();
        Assert.False(recorder.MusicHeld);
        Assert.Same(meadow, recorder.Music);

        // Under the advertisement of a continue: lowered, not held, and back up after it.
        game.WaitForAnswer(() => GoogleAdMobController.AdmobManager!.IsRewardedAdsPresent(), 5f, "a rewarded advertisement");
        game.LoseLevel();
        game.WaitFor(() => GameFlow.Shown(game.Screens.GameOverPanel), 2f, "the fail screen");
        Assert.Same(meadow, recorder.Music);   // the fail screen keeps the world's music
        game.Click(ScreenButtons.Continue);
        game.WaitForAnswer(() => SceneObject.FindObjectOfType<AdCardView>() != null, 2f, "the advertisement");
        game.RunFor(MusicPlayer.DUCK_SECONDS + 0.05f);
        Assert.False(recorder.MusicHeld);
        Assert.True(recorder.IsPaused);
        Assert.Equal(MusicPlayer.DUCK_GAIN, recorder.MusicVolume, 1e-5f);
        var ad = SceneObject.FindObjectOfType<AdCardView>()!;
        game.WaitFor(() => ad.Card!.CountdownDone, 8f, "the end of the advertisement");
        game.Click(ad.CloseButton);
        game.RunFor(MusicPlayer.DUCK_SECONDS + 0.05f);
        Assert.Equal(1f, recorder.MusicVolume, 1e-5f);
        Assert.Same(meadow, recorder.Music);
        Assert.Equal(0, game.Runner.Context.ExceptionCount);
    }

    [Fact]
    public void The_sound_switch_and_a_music_volume_of_0_silence_the_music_and_bringing_them_back_restarts_it()
    {
        using var game = new GameFlow();
        var recorder = game.Runner.Context.Audio.Recorder!;
        game.ReachMenu();
        game.Step();
        var menu = Director.MenuTrack;
        Assert.Same(menu, recorder.Music);

        AudioManager.IsSoundEnable = false;
        game.Step();
        Assert.Null(recorder.Music);
        Assert.Equal(MusicDirector.SILENCE_FADE_SECONDS, recorder.MusicChanges[^1].FadeSeconds);
        game.RunFor(MusicDirector.SILENCE_FADE_SECONDS);
        Assert.Equal(0f, recorder.MusicVolume);   // silent at the output at once, not after the rendered ring
        AudioManager.IsSoundEnable = true;
        game.Step();
        Assert.Same(menu, recorder.Music);

        // Back at full presence once its fade in has run.
        game.RunFor(MusicPlayer.CROSSFADE_SECONDS);
        AudioManager.MusicVolume = 0.35f;
        game.Step();
        Assert.Equal(0.35f, recorder.MusicVolume, 1e-5f);
        Assert.Equal(35, game.Prefs.GetInt(PlayerProgress.MusicVolume.Key, -1));
        AudioManager.MusicVolume = 0f;
        game.Step();
        Assert.Null(recorder.Music);
        AudioManager.MusicVolume = 1f;
        game.Step();
        Assert.Same(menu, recorder.Music);
        Assert.Equal(["Menu", null, "Menu", null, "Menu"], recorder.MusicChanges.Select(c => c.Track?.Name));
    }

    [Fact]
    public void The_music_slider_sets_the_music_alone_and_at_its_left_end_stops_it()
    {
        using var game = new GameFlow(prefs: p => p.SetInt("SoundVolume", 80));
        var recorder = game.Runner.Context.Audio.Recorder!;
        game.ReachMenu();
        game.Click(ScreenButtons.Settings);
        game.Click(ScreenButtons.SoundPage);
        var slider = ScreenButtons.Music!;
        Assert.Equal(1f, slider.Value, 3);

        // Pressed as a player presses it: at 30 % of the track, then at its left end.
        var track = slider.HandleRect!.ParentRect!.ScreenRect;
        game.Runner.Click(new System.Numerics.Vector2(track.X + track.Width * 0.3f, track.Center.Y));
        game.Step();
        Assert.Equal(30, game.Prefs.GetInt(PlayerProgress.MusicVolume.Key, -1));
        Assert.Equal(0.3f, recorder.MusicVolume, 1e-5f);
        Assert.Equal(0.8f, recorder.MasterVolume);   // the effects keep theirs
        Assert.Same(Director.MenuTrack, recorder.Music);
        game.Runner.Click(new System.Numerics.Vector2(track.X, track.Center.Y));
        game.Step();
        Assert.Equal(0, game.Prefs.GetInt(PlayerProgress.MusicVolume.Key, -1));
        Assert.Null(recorder.Music);

        // Shown where it was set when the page opens again.
        AudioManager.MusicVolume = 0.6f;
        game.Click(ScreenButtons.PageBack);
        game.Click(ScreenButtons.SoundPage);
        Assert.Equal(0.6f, ScreenButtons.Music!.Value, 3);
        Assert.Equal(0.8f, ScreenButtons.Volume!.Value, 3);
    }

    [Fact]
    public void With_sound_off_from_the_start_no_music_is_ever_asked_for()
    {
        using var game = new GameFlow(prefs: p => p.SetInt("IsSoundEnable", 0));
        var recorder = game.Runner.Context.Audio.Recorder!;
        game.ReachMenu();
        game.Click(ScreenButtons.Play);
        game.Step(10);
        Assert.All(recorder.MusicChanges, c => Assert.Null(c.Track));
        Assert.Null(recorder.Music);
    }
}
