using System.Numerics;
using Spires.Engine;

/// <summary>
/// The sound switch, kept in the preference store and read on every query, and the one-shot clip player.
/// </summary>
public class AudioManager : Singleton<AudioManager>
{
    private const string SOUND_KEY = "IsSoundEnable";
    private const string CLIP_OBJECT_NAME = "Clip";

    /// <summary>Raised with the new state after the switch changed.</summary>
    public static event Action<bool>? SoundStateChanged;

    /// <summary>True exactly when the stored switch is 1 (the default); any other stored number reads as off.</summary>
    public static bool IsSoundEnable
    {
        get => EngineContext.Current.Prefs.GetInt(SOUND_KEY, 1) == 1;
        set
        {
            if (value == IsSoundEnable)
            {
                return;
            }
            EngineContext.Current.Prefs.SetInt(SOUND_KEY, value ? 1 : 0);
            Log.Info(value ? "Sound switched on." : "Sound switched off.");
            SoundStateChanged?.Invoke(value);
        }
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
