using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The effects volume slider of the settings: shows <see cref="AudioManager.Volume"/> each time it is
/// enabled, follows <see cref="AudioManager.VolumeChanged"/> while enabled, and sets the volume as the
/// player moves the slider.
/// </summary>
public class VolumeSlider : Component
{
    /// <summary>The slider, from 0 (silent) to 1 (full).</summary>
    public Slider? Slider;

    protected override void OnEnable()
    {
        AudioManagerOnVolumeChanged(AudioManager.Volume);
        Slider?.onValueChanged.AddListener(SliderOnValueChanged);
        AudioManager.VolumeChanged += AudioManagerOnVolumeChanged;
    }

    protected override void OnDisable()
    {
        Slider?.onValueChanged.RemoveListener(SliderOnValueChanged);
        AudioManager.VolumeChanged -= AudioManagerOnVolumeChanged;
    }

    private static void SliderOnValueChanged(float value) => AudioManager.Volume = value;

    private void AudioManagerOnVolumeChanged(float volume) => Slider?.SetValueWithoutNotify(volume);
}
