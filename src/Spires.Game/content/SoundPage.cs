using Spires.Game.Screens;
using Spires.Game.State;

namespace Spires.Game.Content;

/// <summary>The Sound page of the settings: sound on or off, the effects volume and the music volume.</summary>
internal static class SoundPage
{
    public static void Build(SettingsPage page)
    {
        var sound = page.Switch("Sound", ButtonNames.SOUND, out var on, out var off).AddComponent<SoundButton>();
        sound.On = on;
        sound.Off = off;
        page.Buttons[ButtonNames.SOUND] = sound;
        var volume = page.Slider("Effects volume", ButtonNames.VOLUME);
        volume.Object.AddComponent<VolumeSlider>().Slider = volume;
        var music = page.Slider("Music volume", ButtonNames.MUSIC);
        music.Object.AddComponent<MusicVolumeSlider>().Slider = music;
    }
}
