namespace Spires.Engine;

/// <summary>
/// An audio backend that plays nothing aloud but keeps a record of every voice: what played, at which
/// pitch and volume, when it started and when it fell silent. Voices advance on the given clock, so
/// headless they run on frame time: a clip of length L at pitch p ends L / p seconds after it started.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>The default of <see cref="MaxEndedKept"/>.</summary>
    public const int MAX_ENDED_KEPT = 4096;

    private readonly Func<double> _clock;
    private readonly List<RecordedVoice> _voices = new();
    private readonly Dictionary<int, RecordedVoice> _live = new();
    private readonly Stack<RecordedVoice> _dropped = new(64);
    private readonly List<RecordedMusic> _music = new();
    private bool _paused;

    /// <param name="clock">Current time in seconds.</param>
    public RecordingAudioBackend(Func<double> clock) => _clock = clock;

    /// <summary>Every voice played, oldest first.</summary>
    public IReadOnlyList<RecordedVoice> Voices
    {
        get
        {
            Refresh();
            return _voices;
        }
    }

    public bool IsPaused => _paused;

    /// <summary>The master volume last set (1 until then); every voice is heard at its own volume times this.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    /// <summary>The track the music was last asked to play (null: none). Nothing is rendered.</summary>
    public MusicTrack? Music { get; private set; }

    /// <summary>The music volume last set (1 until then).</summary>
    public float MusicVolume { get; private set; } = 1f;

    /// <summary>Whether the music is held.</summary>
    public bool MusicHeld { get; private set; }

    /// <summary>Every change of music asked for, oldest first.</summary>
    public IReadOnlyList<RecordedMusic> MusicChanges => _music;

    public void PlayMusic(MusicTrack? track, float fadeSeconds)
    {
        Music = track;
        if (_music.Count == MaxEndedKept)
        {
            _music.RemoveAt(0);
        }
        _music.Add(new RecordedMusic(_clock(), track, fadeSeconds));
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    /// <summary>Nothing to prepare: recorded voices need no loading.</summary>
    public void Preload(AudioClip clip)
    {
    }

    public void SetMusicHeld(bool held) => MusicHeld = held;

    /// <summary>At most this many ended voices are kept (the oldest are dropped first).</summary>
    public int MaxEndedKept { get; set; } = MAX_ENDED_KEPT;

    /// <summary>The voices still sounding.</summary>
    public IEnumerable<RecordedVoice> Playing => Voices.Where(v => v.IsPlaying);

    public void Play(int voice, AudioClip clip, float pitch, float volume, bool loop)
    {
        Stop(voice);
        // Voices dropped from the record are reused, so a long run of sounds allocates nothing once the record is full.
        RecordedVoice v;
        if (_dropped.TryPop(out var spare))
        {
            spare.Reset(voice, clip, pitch, volume, loop, _clock());
            v = spare;
        }
        else
        {
            v = new RecordedVoice(voice, clip, pitch, volume, loop, _clock());
        }
        _voices.Add(v);
        _live[voice] = v;
        Trim();
    }

    public void Stop(int voice)
    {
        if (_live.Remove(voice, out var v))
        {
            Advance(v, _clock());
            if (v.EndedAt == null)
            {
                v.EndedAt = _clock();
                v.CutOff = true;
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } v)
        {
            v.Pitch = pitch;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v)
        {
            v.Volume = volume;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } v)
        {
            v.Loop = loop;
        }
    }

    public bool IsPlaying(int voice) => Find(voice) != null;

    public void Pause()
    {
        Refresh();
        _paused = true;
    }

    public void Resume()
    {
        var now = _clock();
        foreach (var v in _live.Values)
        {
            v.LastUpdate = now;
        }
        _paused = false;
    }

    /// <summary>Forgets every recorded voice (live ones keep playing unrecorded until they are stopped).</summary>
    public void ClearRecord() => _voices.RemoveAll(v => !v.IsPlaying);

    /// <summary>The live voice with this id, brought up to the current time; null once it ended.</summary>
    private RecordedVoice? Find(int voice)
    {
        if (!_live.TryGetValue(voice, out var v))
        {
            return null;
        }
        Advance(v, _clock());
        if (v.EndedAt != null)
        {
            _live.Remove(voice);
            return null;
        }
        return v;
    }

    private void Refresh()
    {
        var now = _clock();
        foreach (var v in _live.Values)
        {
            Advance(v, now);
        }
    }

    private void Advance(RecordedVoice v, double now)
    {
        if (v.EndedAt != null || _paused || now <= v.LastUpdate)
        {
            return;
        }
        var rate = Math.Max(0.0, v.Pitch);
        var position = v.Position + (now - v.LastUpdate) * rate;
        var length = v.Clip.Length;
        // The same one-microsecond tolerance as delayed destruction: a voice due to end as its object
        // is destroyed counts as having ended by itself.
        if (!v.Loop && position >= length - 1e-6)
        {
            v.EndedAt = rate > 0 ? v.LastUpdate + (length - v.Position) / rate : now;
            v.Position = length;
        }
        else
        {
            v.Position = v.Loop && length > 0 ? position % length : position;
        }
        v.LastUpdate = now;
    }

    private void Trim()
    {
        var ended = _voices.Count - _live.Count;
        for (var i = 0; ended > MaxEndedKept && i < _voices.Count;)
        {
            var old = _voices[i];
            if (old.EndedAt != null || !_live.ContainsKey(old.Id))
            {
                _voices.RemoveAt(i);
                if (!_live.TryGetValue(old.Id, out var live) || live != old)
                {
                    _dropped.Push(old);
                }
                ended--;
            }
            else
            {
                i++;
            }
        }
    }
}
