using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// Chooses the music: the menu's track while the menu is up, the world's track while a level plays
/// (and on its win or fail screen), crossfading between them; nothing while the sound switch is off or
/// the music volume is 0 (so no music is made then). Keeps the engine's music at the saved music
/// volume. Lives on the long-lived audio object; a track is made the first time it is wanted, and its
/// notes the first time it sounds (on the music worker).
/// </summary>
public class MusicDirector : Component
{
    /// <summary>How fast the music goes when the sound is switched off or the volume brought to 0.</summary>
    public const float SILENCE_FADE_SECONDS = 0.25f;

    /// <summary>Where the worlds' music comes from (set when the start-up scene is built).</summary>
    internal WorldCatalog? _worlds;

    private readonly Dictionary<string, SongTrack> _tracks = new();
    private Action<float>? _onVolume;
    private SongTrack? _menu;

    /// <summary>The track this director wants now (null: silence).</summary>
    public MusicTrack? Wanted { get; private set; }

    /// <summary>The menu's track.</summary>
    public SongTrack MenuTrack => _menu ??= new SongTrack(WorldMusic.Menu);

    /// <summary>The track of <paramref name="music"/>, made once and kept.</summary>
    public SongTrack TrackOf(WorldMusic music)
    {
        if (!_tracks.TryGetValue(music.Name, out var track))
        {
            track = new SongTrack(music);
            _tracks[music.Name] = track;
        }
        return track;
    }

    protected override void OnEnable()
    {
        _onVolume ??= v => Context.Audio.Music.Volume = v;
        Context.Audio.Music.Volume = AudioManager.MusicVolume;
        AudioManager.MusicVolumeChanged += _onVolume;
    }

    protected override void OnDisable() => AudioManager.MusicVolumeChanged -= _onVolume;

    protected override void OnDestroy() => Context.Audio.Music.Stop(SILENCE_FADE_SECONDS);

    protected override void Update()
    {
        var music = Context.Audio.Music;
        if (!AudioManager.IsSoundEnable || music.Volume <= 0f)
        {
            Wanted = null;
            music.Play(null, SILENCE_FADE_SECONDS);
            return;
        }
        var level = LevelManager.Instance;
        if (!level.IsAlive())
        {
            // Between scenes: whatever plays goes on.
            if (Wanted != null)
            {
                music.Play(Wanted);
            }
            return;
        }
        var playing = level!.CurrentState != LevelManager.State.None;
        if (!playing && (GameSession.For(Context).StartPlayOnLoad || PlayerProgress.NextStartsPlay.IsOn(Context.Prefs)))
        {
            // A level about to start by itself: no turn to the menu's music in between.
            return;
        }
        Wanted = playing && _worlds != null ? TrackOf(_worlds.ForLevel(level.Level).Music) : MenuTrack;
        music.Play(Wanted);
    }
}
