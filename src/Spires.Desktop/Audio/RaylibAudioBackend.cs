using System.Globalization;
using Raylib_cs;
using Spires.Engine;

namespace Spires.Desktop.Audio;

/// <summary>
/// Plays the audio model's voices through raylib. Each clip is loaded once (from its PCM samples as a
/// WAV in memory) and every voice playing it gets its own alias of the sound, so one clip can sound
/// several times at once with its own pitch and volume. Finished voices give their alias back for
/// reuse; looping voices are started again when they run out. Only to be made with a ready device.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _active = new();
    private readonly Stack<Voice> _spare = new();
    private readonly HashSet<AudioClip> _failed = new();
    private readonly RaylibMusicOutput _music = new();
    private readonly Queue<AudioClip> _toLoad = new();
    private bool _paused;
    private float _master = 1f;

    public RaylibAudioBackend(AudioDevice device)
    {
        if (!device.IsReady)
        {
            throw new InvalidOperationException("Sounds need a ready audio device.");
        }
    }

    /// <summary>Voices sounding or held by a pause.</summary>
    public int ActiveVoices => _active.Count;

    /// <summary>Writes a log line for every sound as it starts and every change of music (for matching a recording of the output against the game).</summary>
    public bool LogPlays
    {
        get => _logPlays;
        set
        {
            _logPlays = value;
            _music.LogChanges = value;
        }
    }

    private bool _logPlays;

    /// <summary>The music's stream, once the music has started (its figures: rendering time, underruns).</summary>
    public MusicStream? MusicStream => _music.Stream;

    public void PlayMusic(MusicTrack? track, float fadeSeconds) => _music.Play(track, fadeSeconds);

    public void SetMusicVolume(float volume) => _music.SetVolume(volume);

    public void SetMusicHeld(bool held) => _music.SetHeld(held);

    /// <summary>Queues the clip; <see cref="Update"/> loads one a frame.</summary>
    public void Preload(AudioClip clip)
    {
        if (!_clips.ContainsKey(clip) && !_failed.Contains(clip))
        {
            _toLoad.Enqueue(clip);
        }
    }

    public void Play(int voice, AudioClip clip, float pitch, float volume, bool loop)
    {
        Stop(voice);
        var sounds = Load(clip);
        if (sounds == null)
        {
            return;
        }
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Id = voice;
        v.Clip = sounds;
        v.Sound = sounds.Rent();
        v.Loop = loop;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, pitch));
        Raylib.SetSoundVolume(v.Sound, v.Volume * _master);
        Raylib.PlaySound(v.Sound);
        if (LogPlays)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sound '{clip.Name}' started (pitch {pitch:0.##}, volume {volume:0.##})."));
        }
        if (_paused)
        {
            Raylib.PauseSound(v.Sound);
        }
        _voices[voice] = v;
        _active.Add(v);
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            _active.Remove(v);
            Release(v);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, pitch));
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = Math.Clamp(volume, 0f, 1f);
            Raylib.SetSoundVolume(v.Sound, v.Volume * _master);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Loop = loop;
        }
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (_paused || v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void Pause()
    {
        _paused = true;
        foreach (var v in _active)
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    /// <summary>
    /// Scales every effect voice (raylib's own master volume stays at 1, since it would scale the music
    /// too, which has its own volume).
    /// </summary>
    public void SetMasterVolume(float volume)
    {
        _master = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        foreach (var v in _active)
        {
            Raylib.SetSoundVolume(v.Sound, v.Volume * _master);
        }
    }

    public void Resume()
    {
        _paused = false;
        foreach (var v in _active)
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    /// <summary>
    /// Once a frame: restarts looping voices that ran out and frees finished ones; opens the music's
    /// output after the first frame and loads one queued clip a frame after that, so no one frame pays
    /// for all of it.
    /// </summary>
    public void Update()
    {
        if (!_music.IsOpen)
        {
            _music.Open();
        }
        else if (_toLoad.Count > 0)
        {
            Load(_toLoad.Dequeue());
        }
        if (_paused)
        {
            return;
        }
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }
            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
                continue;
            }
            _active.RemoveAt(i);
            _voices.Remove(v.Id);
            Release(v);
        }
    }

    public void Dispose()
    {
        _music.Dispose();
        foreach (var v in _active)
        {
            Raylib.StopSound(v.Sound);
        }
        _active.Clear();
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            c.Unload();
        }
        _clips.Clear();
    }

    private void Release(Voice v)
    {
        v.Clip!.Return(v.Sound);
        v.Clip = null;
        _spare.Push(v);
    }

    private ClipSounds? Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds))
        {
            return sounds;
        }
        if (_failed.Contains(clip))
        {
            return null;
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.EncodeWav());
        if (!Raylib.IsWaveValid(wave))
        {
            _failed.Add(clip);
            Log.Warning($"Could not load the sound '{clip.Name}'.");
            return null;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            _failed.Add(clip);
            Log.Warning($"Could not load the sound '{clip.Name}'.");
            return null;
        }
        sounds = new ClipSounds(sound);
        _clips[clip] = sounds;
        return sounds;
    }

    /// <summary>One loaded clip and the aliases made of it so far.</summary>
    private sealed class ClipSounds(Sound source)
    {
        private readonly Stack<Sound> _free = new();
        private readonly List<Sound> _aliases = new();
        private bool _sourceLent;

        public Sound Rent()
        {
            if (!_sourceLent)
            {
                _sourceLent = true;
                return source;
            }
            if (_free.Count > 0)
            {
                return _free.Pop();
            }
            var alias = Raylib.LoadSoundAlias(source);
            _aliases.Add(alias);
            return alias;
        }

        public void Return(Sound sound)
        {
            if (sound.Stream.Buffer == source.Stream.Buffer)
            {
                _sourceLent = false;
            }
            else
            {
                _free.Push(sound);
            }
        }

        public void Unload()
        {
            foreach (var a in _aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }
            Raylib.UnloadSound(source);
        }
    }

    private sealed class Voice
    {
        public int Id;
        public ClipSounds? Clip;
        public Sound Sound;
        public bool Loop;
        public float Volume;
    }
}
