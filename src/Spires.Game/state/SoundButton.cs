using Spires.Engine;

/// <summary>The on/off sound button: shows <see cref="On"/> or <see cref="Off"/> and flips the switch when clicked.</summary>
/// <remarks>
/// It shows the state once when created and follows <see cref="AudioManager.SoundStateChanged"/> only while
/// enabled, so a button disabled during a change shows the old state until the next one.
/// </remarks>
public class SoundButton : Component, IPointerClickHandler
{
    /// <summary>Shown while sound is on.</summary>
    public SceneObject? On;

    /// <summary>Shown while sound is off.</summary>
    public SceneObject? Off;

    protected override void Awake() => AudioManagerOnSoundStateChanged(AudioManager.IsSoundEnable);

    protected override void OnEnable() => AudioManager.SoundStateChanged += AudioManagerOnSoundStateChanged;

    protected override void OnDisable() => AudioManager.SoundStateChanged -= AudioManagerOnSoundStateChanged;

    public void OnPointerClick(PointerEventData eventData) => AudioManager.IsSoundEnable = !AudioManager.IsSoundEnable;

    private void AudioManagerOnSoundStateChanged(bool b)
    {
        On?.SetActive(b);
        Off?.SetActive(!b);
    }
}
