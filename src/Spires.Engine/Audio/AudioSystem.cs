namespace Spires.Engine;

/// <summary>
/// The audio of one engine context: the backend that plays voices and the voice ids. Headless the
/// backend is a <see cref="RecordingAudioBackend"/> whose voices run on the context's unscaled
/// frame time; a window puts its own backend in place before the first sound.
/// </summary>
public sealed class AudioSystem
{
    private int _nextVoice;
    private IAudioBackend _backend;
    private float _volume = 1f;
    private readonly List<OneShotAudio> _restingOneShots = new(32);
    private bool _pauseHeldMusic;

    internal AudioSystem(EngineContext context)
    {
        _backend = new RecordingAudioBackend(() => context.Time.UnscaledElapsed);
        Music = new MusicPlayer(this);
    }

    /// <summary>The music: its track, volume, ducks and holds.</summary>
    public MusicPlayer Music { get; }

    /// <summary>The backend; one put in place takes on the current <see cref="Volume"/>.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _backend = value;
            value.SetMasterVolume(_volume);
            Music.Attach(value);
        }
    }

    /// <summary>The loudness of every sound, 0..1 (NaN counts as 0), handed to the backend as its master volume.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(_volume);
        }
    }

    /// <summary>The backend when it is the recording one (headless), else null.</summary>
    public RecordingAudioBackend? Recorder => Backend as RecordingAudioBackend;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Holds every sound (for example while the application is in the background), and the music with
    /// them unless <paramref name="holdMusic"/> is false (an advertisement lowers the music instead).
    /// </summary>
    public void Pause(bool holdMusic = true)
    {
        if (!IsPaused)
        {
            IsPaused = true;
            Backend.Pause();
            if (holdMusic)
            {
                _pauseHeldMusic = true;
                Music.Hold();
            }
        }
    }

    public void Resume()
    {
        if (IsPaused)
        {
            IsPaused = false;
            Backend.Resume();
            if (_pauseHeldMusic)
            {
                _pauseHeldMusic = false;
                Music.Release();
            }
        }
    }

    /// <summary>Asks the backend to make these clips ready before they are first played (see <see cref="IAudioBackend.Preload"/>).</summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            Backend.Preload(clip);
        }
    }

    internal int NewVoice() => ++_nextVoice;

    /// <summary>A resting one-shot of a live scene, or null when none rests.</summary>
    internal OneShotAudio? TakeOneShot()
    {
        while (_restingOneShots.Count > 0)
        {
            var shot = _restingOneShots[^1];
            _restingOneShots.RemoveAt(_restingOneShots.Count - 1);
            if (!shot.Object.IsDestroyed)
            {
                return shot;
            }
        }
        return null;
    }

    internal void RestOneShot(OneShotAudio shot) => _restingOneShots.Add(shot);

    /// <summary>One-shots resting, live or ended with their scene (tests).</summary>
    internal int RestingOneShotCount => _restingOneShots.Count;

    /// <summary>
    /// Forgets the resting one-shots that ended with their scene. Taking a one-shot skips ended ones only
    /// as far down the stock as it has to reach; without this, each scene's stock would stay below the
    /// next one's for good, and with it the ended scene it belonged to.
    /// </summary>
    internal void ForgetEndedOneShots() => _restingOneShots.RemoveAll(static s => s.Object.IsDestroyed);
}
