using Spires.Engine;

namespace Spires.Game.Content;

/// <summary>
/// The game's sound clips. Each is synthesized the first time it is played, or all together by
/// <see cref="MakeAll"/> when a level starts, so a start (muted or not) makes none and the breaks and
/// hits of play find theirs made.
/// </summary>
public sealed class GameSounds
{
    private const float C6 = 1046.5f;
    private const float E6 = 1318.5f;
    private const float G6 = 1568f;
    private const float C7 = 2093f;

    /// <summary>
    /// The loudness, as played, of the sounds of play (a break, a hit, a cleared tower, a run of hits)
    /// and of rewards (a star, a fanfare, the end of a count): the loudest group, heard most.
    /// </summary>
    public const float PLAY_LOUDNESS = -20f;

    /// <summary>The loudness, as played, of the interface's sounds (a click, a tick, a refused tap): under the play's.</summary>
    public const float INTERFACE_LOUDNESS = -26f;

    /// <summary>The volume the interface's sounds are played at.</summary>
    public const float INTERFACE_VOLUME = 0.5f;

    private const float HALF = 0.5f;

    public GameSounds()
    {
        Break = Clip("Break", () => SoundSynth.Pop(Made(PLAY_LOUDNESS, HALF)));
        Fail = Clip("Fail", () => SoundSynth.Thud(Made(PLAY_LOUDNESS, HALF)));
        StageClear = Clip("Stage Clear", () => SoundSynth.Chime([C6, E6, G6], lufs: Made(PLAY_LOUDNESS, HALF)));
        Purchase = Clip("Purchase", () => SoundSynth.Fanfare([C6, E6, G6, C7], lufs: Made(PLAY_LOUDNESS, 1f)), 1f);
        Fanfare = Purchase;
        Star = Clip("Star", () => SoundSynth.Chime([G6], ring: 0.35f, lufs: Made(PLAY_LOUDNESS, HALF)));
        CoinsCounted = Clip("Coins Counted", () => SoundSynth.Chime([E6, C7], 0.06f, 0.4f, Made(PLAY_LOUDNESS, HALF)));
        // A run of hits: a quick rising fifth, a step higher at each longer run (5, 10, 20, 30 breaks).
        (int Step, float Hz)[] steps = [(5, 880f), (10, 1046.5f), (20, 1318.5f), (30, 1568f)];
        foreach (var (step, root) in steps)
        {
            ComboChimes.Add(Clip("Combo " + step.ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => SoundSynth.Chime([root, root * 1.5f], 0.05f, 0.32f, Made(PLAY_LOUDNESS - 1f, HALF))));
        }
        Click = Clip("Click", () => SoundSynth.Click(Made(INTERFACE_LOUDNESS, INTERFACE_VOLUME)), INTERFACE_VOLUME);
        Refused = Clip("Refused", () => SoundSynth.Refused(Made(INTERFACE_LOUDNESS + 1f, INTERFACE_VOLUME)), INTERFACE_VOLUME);
        CoinTick = Clip("Coin Tick", () => SoundSynth.Tick(3000f, Made(INTERFACE_LOUDNESS - 1f, INTERFACE_VOLUME)), INTERFACE_VOLUME);
        CountdownTick = Clip("Countdown Tick", () => SoundSynth.Tick(1250f, Made(INTERFACE_LOUDNESS, INTERFACE_VOLUME)), INTERFACE_VOLUME);
    }

    /// <summary>A world is cleared: the fanfare (the same as a skin bought).</summary>
    public AudioClip Fanfare { get; }

    /// <summary>The coins a count brought in are all counted: a bright two-note chime.</summary>
    public AudioClip CoinsCounted { get; }

    /// <summary>Any button pressed, by the pointer, the keyboard or a gamepad: a short click.</summary>
    public AudioClip Click { get; }

    /// <summary>A tap that does nothing (a disabled button, coins short): a dull knock.</summary>
    public AudioClip Refused { get; }

    /// <summary>A coin counted on a balance: a high tick.</summary>
    public AudioClip CoinTick { get; }

    /// <summary>A second of the fail screen's countdown: a lower wooden tick.</summary>
    public AudioClip CountdownTick { get; }

    /// <summary>The loudness a clip is made with so that, played at <paramref name="volume"/>, it sounds at <paramref name="asPlayed"/>.</summary>
    private static float Made(float asPlayed, float volume) => asPlayed - 20f * MathF.Log10(volume);

    /// <summary>A run of hits reaches a step: a quick rising fifth over the break's own sound, higher at each step.</summary>
    public List<AudioClip> ComboChimes { get; } = new();

    /// <summary>A skin is bought: a fanfare.</summary>
    public AudioClip Purchase { get; }

    /// <summary>A star of the win banner appears: one bright note (played higher for each further star).</summary>
    public AudioClip Star { get; }

    /// <summary>A ball breaks a tile: a short bright pop.</summary>
    public AudioClip Break { get; }

    /// <summary>A ball strikes an enemy: a low thud.</summary>
    public AudioClip Fail { get; }

    /// <summary>A tower is cleared: a rising three-note chime.</summary>
    public AudioClip StageClear { get; }

    /// <summary>Every clip made here, in the order made.</summary>
    public IReadOnlyList<AudioClip> All => _all;

    /// <summary>The volume the game plays each clip at (before the effects volume).</summary>
    public IReadOnlyDictionary<AudioClip, float> PlayedAt => _playedAt;

    private readonly List<AudioClip> _all = new();
    private readonly Dictionary<AudioClip, float> _playedAt = new();

    /// <summary>Makes the samples of every clip not made yet.</summary>
    public void MakeAll()
    {
        foreach (var clip in _all)
        {
            _ = clip.Samples;
        }
    }

    private AudioClip Clip(string name, Func<float[]> make, float playedAt = 0.5f)
    {
        var clip = new AudioClip(name, make, 1, SoundSynth.SAMPLE_RATE);
        _all.Add(clip);
        _playedAt[clip] = playedAt;
        return clip;
    }
}
