using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Plays clips on the context's audio backend: one main voice (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="IsPlaying"/>) plus any number of one-shots (<see cref="PlayOneShot"/>). Pitch changes
/// apply to every voice of the source; disabling or destroying the source silences all of them.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Name of the object <see cref="PlayClipAtPoint"/> creates.</summary>
    public const string ONE_SHOT_OBJECT_NAME = "One shot audio";

    private readonly List<(int Voice, float Scale)> _oneShots = new(4);
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _awakePlayed;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback rate: 2 plays an octave higher in half the time; values at or below 0 hold the sound.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            var backend = Backend;
            if (_voice != 0)
            {
                backend.SetPitch(_voice, value);
            }
            for (var i = 0; i < _oneShots.Count; i++)
            {
                backend.SetPitch(_oneShots[i].Voice, value);
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0)
            {
                Backend.SetLoop(_voice, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Plays <see cref="Clip"/> when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether the main voice is sounding (one-shots do not count).</summary>
    public bool IsPlaying => _voice != 0 && Backend.IsPlaying(_voice);

    private IAudioBackend Backend => Context.Audio.Backend;

    /// <summary>Starts <see cref="Clip"/> from its beginning on the main voice (restarting it if it plays).</summary>
    public void Play()
    {
        if (Clip == null)
        {
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on {Object.Name} cannot play: it is disabled or its object is inactive.");
            return;
        }
        StopMain();
        _voice = Context.Audio.NewVoice();
        Backend.Play(_voice, Clip, _pitch, EffectiveVolume(1f), _loop);
    }

    /// <summary>Stops the main voice and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        var backend = Backend;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            backend.Stop(_oneShots[i].Voice);
        }
        _oneShots.Clear();
    }

    /// <summary>Plays a clip once on a voice of its own, at this source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        PruneOneShots();
        var voice = Context.Audio.NewVoice();
        _oneShots.Add((voice, volumeScale));
        Backend.Play(voice, clip, _pitch, EffectiveVolume(volumeScale), false);
    }

    /// <summary>
    /// Plays a clip once at a world position: an object named "One shot audio" with a source that
    /// plays it and goes after the clip's length in seconds. The lifetime is the clip's normal length
    /// whatever pitch the caller sets on the returned source afterwards: a lower pitch is cut off, a
    /// higher one ends before its object does. The objects are reused: one whose clip has ended rests,
    /// inactive, until the next one-shot of its scene.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var shot = EngineContext.Current.Audio.TakeOneShot();
        if (shot == null)
        {
            var obj = new SceneObject(ONE_SHOT_OBJECT_NAME);
            obj.AddComponent<AudioSource>();
            shot = obj.AddComponent<OneShotAudio>();
        }
        shot.Transform.Position = position;
        shot.Object.SetActive(true);
        var source = shot.Source;
        source._pitch = 1f;
        source._loop = false;
        source._mute = false;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        shot.Begin(clip.Length);
        return source;
    }

    /// <summary>
    /// Puts <paramref name="count"/> resting one-shot objects in the active scene, so that the sounds
    /// of its first busy moments reuse them instead of making new ones.
    /// </summary>
    public static void PrewarmOneShots(int count)
    {
        var audio = EngineContext.Current.Audio;
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject(ONE_SHOT_OBJECT_NAME);
            obj.AddComponent<AudioSource>();
            var shot = obj.AddComponent<OneShotAudio>();
            obj.SetActive(false);
            audio.RestOneShot(shot);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !_awakePlayed && Clip != null)
        {
            _awakePlayed = true;
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private void StopMain()
    {
        if (_voice != 0)
        {
            Backend.Stop(_voice);
            _voice = 0;
        }
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolume()
    {
        if (Object == null)
        {
            return;
        }
        var backend = Backend;
        if (_voice != 0)
        {
            backend.SetVolume(_voice, EffectiveVolume(1f));
        }
        for (var i = 0; i < _oneShots.Count; i++)
        {
            backend.SetVolume(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale));
        }
    }

    private void PruneOneShots()
    {
        var backend = Backend;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!backend.IsPlaying(_oneShots[i].Voice))
            {
                _oneShots.RemoveAt(i);
            }
        }
    }
}
