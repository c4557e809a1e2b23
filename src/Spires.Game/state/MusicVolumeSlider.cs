using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The music volume slider of the settings: shows <see cref="AudioManager.MusicVolume"/> each time it is
/// enabled, follows <see cref="AudioManager.MusicVolumeChanged"/> while enabled, and sets the music volume
/// as the player moves the slider.
/// </summary>
public class MusicVolumeSlider : Component
{
    /// <summary>The slider, from 0 (no music) to 1 (full).</summary>
    public Slider? Slider;

    protected override void OnEnable()
    {
        AudioManagerOnMusicVolumeChanged(AudioManager.MusicVolume);
        Slider?.onValueChanged.AddListener(SliderOnValueChanged);
        AudioManager.MusicVolumeChanged += AudioManagerOnMusicVolumeChanged;
    }

    protected override void OnDisable()
    {
        Slider?.onValueChanged.RemoveListener(SliderOnValueChanged);
        AudioManager.MusicVolumeChanged -= AudioManagerOnMusicVolumeChanged;
    }

    private static void SliderOnValueChanged(float value) => AudioManager.MusicVolume = value;

    private void AudioManagerOnMusicVolumeChanged(float volume) => Slider?.SetValueWithoutNotify(volume);
}
