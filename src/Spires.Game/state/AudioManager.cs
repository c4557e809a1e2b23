using System.Numerics;
using Spires.Engine;
using Spires.Game.State;

/// <summary>
/// The sound switch, the effects volume and the music volume, kept in the preference store and read on every query, and
/// the one-shot clip player. The volume is the engine's master volume, so it reaches every sound; the
/// switch keeps its own meaning (off plays nothing, whatever the volume).
/// </summary>
public class AudioManager : Singleton<AudioManager>
{
    private const int FULL_VOLUME = 100;
    private const string CLIP_OBJECT_NAME = "Clip";

    /// <summary>Raised with the new state after the switch changed.</summary>
    public static event Action<bool>? SoundStateChanged
    {
        add => GameSession.Current.SoundStateChanged += value;
        remove => GameSession.Current.SoundStateChanged -= value;
    }

    /// <summary>Raised with the new volume after it changed.</summary>
    public static event Action<float>? VolumeChanged
    {
        add => GameSession.Current.VolumeChanged += value;
        remove => GameSession.Current.VolumeChanged -= value;
    }

    /// <summary>
    /// The effects volume from 0 to 1, stored as a whole percentage under "SoundVolume" (default 100);
    /// a stored number outside 0..100 reads as the nearest end. Setting it rounds to a whole percentage.
    /// </summary>
    public static float Volume
    {
        get => PlayerProgress.SoundVolume.GetInRange(EngineContext.Current.Prefs) / (float)FULL_VOLUME;
        set
        {
            var percent = float.IsNaN(value) ? 0 : (int)MathF.Round(Math.Clamp(value, 0f, 1f) * FULL_VOLUME);
            if (PlayerProgress.SoundVolume.IsSet(EngineContext.Current.Prefs) && percent == PlayerProgress.SoundVolume.Get(EngineContext.Current.Prefs))
            {
                return;
            }
            PlayerProgress.SoundVolume.Set(EngineContext.Current.Prefs, percent);
            EngineContext.Current.Audio.Volume = percent / (float)FULL_VOLUME;
            GameSession.Current.VolumeChanged?.Invoke(percent / (float)FULL_VOLUME);
        }
    }

    /// <summary>Raised with the new music volume after it changed.</summary>
    public static event Action<float>? MusicVolumeChanged
    {
        add => GameSession.Current.MusicVolumeChanged += value;
        remove => GameSession.Current.MusicVolumeChanged -= value;
    }

    /// <summary>
    /// The music volume from 0 to 1, stored as a whole percentage under "MusicVolume" (default 100) as the
    /// effects volume is; independent of it. The sound switch silences the music too, whatever this is.
    /// </summary>
    public static float MusicVolume
    {
        get => PlayerProgress.MusicVolume.GetInRange(EngineContext.Current.Prefs) / (float)FULL_VOLUME;
        set
        {
            var percent = float.IsNaN(value) ? 0 : (int)MathF.Round(Math.Clamp(value, 0f, 1f) * FULL_VOLUME);
            var prefs = EngineContext.Current.Prefs;
            if (PlayerProgress.MusicVolume.IsSet(prefs) && percent == PlayerProgress.MusicVolume.Get(prefs))
            {
                return;
            }
            PlayerProgress.MusicVolume.Set(prefs, percent);
            GameSession.Current.MusicVolumeChanged?.Invoke(percent / (float)FULL_VOLUME);
        }
    }

    /// <summary>The volume the interface's clicks and refusals play at.</summary>
    public const float INTERFACE_VOLUME = 0.5f;

    /// <summary>Played for every click of a button, a switch or a tab, by the pointer, a key or a pad.</summary>
    internal AudioClip? _clickClip;

    /// <summary>Played for a tap on a control that cannot react now.</summary>
    internal AudioClip? _refusedClip;

    private Action<Component>? _onClicked;
    private Action<Selectable>? _onRefused;

    /// <summary>Hands the saved volume to the engine at start-up and listens to the interface's clicks and refusals.</summary>
    protected override void OnInit()
    {
        Context.Audio.Volume = Volume;
        _onClicked ??= _ => PlayClipIfCan(_clickClip, Vector3.Zero, INTERFACE_VOLUME);
        _onRefused ??= _ => PlayRefused();
        Context.UI.Clicked += _onClicked;
        Context.UI.Refused += _onRefused;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Context.UI.Clicked -= _onClicked;
            Context.UI.Refused -= _onRefused;
        }
        base.OnDestroy();
    }

    /// <summary>The dull knock of a tap that does nothing (a disabled control, coins short, no video), when sound is on.</summary>
    public static void PlayRefused()
    {
        if (Instance is { } audio)
        {
            PlayClipIfCan(audio._refusedClip, Vector3.Zero, INTERFACE_VOLUME);
        }
    }

    /// <summary>True exactly when the stored switch is 1 (the default); any other stored number reads as off.</summary>
    public static bool IsSoundEnable
    {
        get => PlayerProgress.SoundOn.IsOn(EngineContext.Current.Prefs);
        set
        {
            if (value == IsSoundEnable)
            {
                return;
            }
            PlayerProgress.SoundOn.SetOn(EngineContext.Current.Prefs, value);
            Log.Info(value ? "Sound switched on." : "Sound switched off.");
            GameSession.Current.SoundStateChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// A one-shot sound of the play scene, when sound is on and there is a clip: <paramref name="clip"/> at
    /// the main camera (at <paramref name="fallback"/> without one) with <paramref name="volume"/>, through
    /// the engine's one-shot sound; or, with a <paramref name="pitch"/>, on an object "Clip"
    /// (<see cref="PlayClipAtPoint"/>) whose pitch and volume are set once it plays. Null when nothing plays.
    /// </summary>
    public static AudioSource? PlayClipIfCan(AudioClip? clip, Vector3 fallback, float volume, float? pitch = null)
    {
        if (!IsSoundEnable || clip == null)
        {
            return null;
        }
        var camera = Camera.Main;
        var position = camera != null ? camera.Transform.Position : fallback;
        if (pitch is not { } p)
        {
            return AudioSource.PlayClipAtPoint(clip, position, volume);
        }
        var source = PlayClipAtPoint(clip, position);
        source.Pitch = p;
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on a new object "Clip" at <paramref name="position"/>, destroyed after
    /// the clip's normal length: a pitch the caller sets on the returned source afterwards does not change that
    /// lifetime. Does not consult the sound switch; callers do.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var obj = new SceneObject(CLIP_OBJECT_NAME);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        SceneObject.Destroy(obj, clip.Length);
        return source;
    }
}
