namespace Spires.Engine;

/// <summary>
/// The music of one engine context, as the game sees it: which track plays, its volume, lowered
/// ("ducked") while something else must be heard, and held while the game is paused. It runs on the
/// game thread and only tells the backend what to do; the backend renders and plays the music off
/// this thread. Music is not scaled by the effects' <see cref="AudioSystem.Volume"/>: it has its own.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>The crossfade between two tracks, in seconds.</summary>
    public const float CROSSFADE_SECONDS = 1.5f;

    /// <summary>How far a duck lowers the music (0.25: 12 dB down).</summary>
    public const float DUCK_GAIN = 0.25f;

    /// <summary>How long the music takes to go down under a duck or come back up after it.</summary>
    public const float DUCK_SECONDS = 0.35f;

    private readonly AudioSystem _audio;
    private float _volume = 1f;
    private float _duck = 1f;
    private float _sentGain = -1f;
    private bool _sentHeld;
    private int _ducks;
    private int _holds;
    private float _presence = 1f;
    private float _presenceStep = 1f;
    private bool _fadingOut;

    internal MusicPlayer(AudioSystem audio) => _audio = audio;

    /// <summary>The track asked for last (null: none).</summary>
    public MusicTrack? Track { get; private set; }

    /// <summary>The music's own volume, 0..1 (NaN counts as 0).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while at least one duck is held.</summary>
    public bool IsDucked => _ducks > 0;

    /// <summary>True while at least one hold is held: the music stands still where it is.</summary>
    public bool IsHeld => _holds > 0;

    /// <summary>
    /// The gain the music plays at now: its volume times where the duck stands, times the fade of a stop
    /// (applied at the output at once, so the music goes as soon as it is stopped, not after what the
    /// worker has rendered ahead).
    /// </summary>
    public float OutputGain => _volume * _duck * _presence;

    /// <summary>
    /// Fades over to <paramref name="track"/> from its start (null: fades out to silence); asking for
    /// the track playing now changes nothing.
    /// </summary>
    public void Play(MusicTrack? track, float fadeSeconds = CROSSFADE_SECONDS)
    {
        if (track == Track)
        {
            return;
        }
        Track = track;
        _fadingOut = track == null;
        _presenceStep = fadeSeconds > 0f && float.IsFinite(fadeSeconds) ? 1f / fadeSeconds : float.PositiveInfinity;
        _audio.Backend.PlayMusic(track, fadeSeconds);
    }

    /// <summary>Fades the music out.</summary>
    public void Stop(float fadeSeconds = CROSSFADE_SECONDS) => Play(null, fadeSeconds);

    /// <summary>Lowers the music until a matching <see cref="EndDuck"/> (ducks nest).</summary>
    public void BeginDuck() => _ducks++;

    public void EndDuck() => _ducks = Math.Max(0, _ducks - 1);

    /// <summary>Holds the music where it is until a matching <see cref="Release"/> (holds nest).</summary>
    public void Hold()
    {
        _holds++;
        Send();
    }

    public void Release()
    {
        _holds = Math.Max(0, _holds - 1);
        Send();
    }

    /// <summary>Once a frame, on unscaled time: moves the duck along and hands the gain to the backend when it changed.</summary>
    internal void Update(float deltaTime)
    {
        var dt = Math.Max(0f, deltaTime);
        var target = IsDucked ? DUCK_GAIN : 1f;
        if (_duck != target && !IsHeld)
        {
            var step = (1f - DUCK_GAIN) * dt / DUCK_SECONDS;
            _duck = _duck < target ? Math.Min(target, _duck + step) : Math.Max(target, _duck - step);
        }
        var present = _fadingOut ? 0f : 1f;
        if (_presence != present)
        {
            var step = _presenceStep * dt;
            _presence = _presence < present ? Math.Min(present, _presence + step) : Math.Max(present, _presence - step);
        }
        Send();
    }

    /// <summary>Hands the whole state to a backend just put in place.</summary>
    internal void Attach(IAudioBackend backend)
    {
        _sentGain = OutputGain;
        _sentHeld = IsHeld;
        backend.SetMusicVolume(_sentGain);
        backend.SetMusicHeld(_sentHeld);
        if (Track != null)
        {
            backend.PlayMusic(Track, 0f);
        }
    }

    private void Send()
    {
        var gain = OutputGain;
        if (gain != _sentGain)
        {
            _sentGain = gain;
            _audio.Backend.SetMusicVolume(gain);
        }
        if (IsHeld != _sentHeld)
        {
            _sentHeld = IsHeld;
            _audio.Backend.SetMusicHeld(_sentHeld);
        }
    }
}
