using Spires.Engine;

namespace Spires.Game.Content;

/// <summary>The game's sound clips, synthesized once when the content is built.</summary>
public sealed class GameSounds
{
    private const float C6 = 1046.5f;
    private const float E6 = 1318.5f;
    private const float G6 = 1568f;
    private const float C7 = 2093f;

    public GameSounds()
    {
        Break = Clip("Break", SoundSynth.Pop());
        Fail = Clip("Fail", SoundSynth.Thud());
        StageClear = Clip("Stage Clear", SoundSynth.Chime([C6, E6, G6]));
        Purchase = Clip("Purchase", SoundSynth.Chime([G6, C7], 0.07f, 0.3f));
        Star = Clip("Star", SoundSynth.Chime([G6], ring: 0.3f));
        // A run of hits: a quick rising fifth, a step higher at each longer run (5, 10, 20, 30 breaks).
        (int Step, float Hz)[] steps = [(5, 880f), (10, 1046.5f), (20, 1318.5f), (30, 1568f)];
        foreach (var (step, root) in steps)
        {
            ComboChimes.Add(Clip("Combo " + step.ToString(System.Globalization.CultureInfo.InvariantCulture), SoundSynth.Chime([root, root * 1.5f], 0.05f, 0.32f)));
        }
    }

    /// <summary>A run of hits reaches a step: a quick rising fifth over the break's own sound, higher at each step.</summary>
    public List<AudioClip> ComboChimes { get; } = new();

    /// <summary>A skin is bought: a quick high two-note chime.</summary>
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

    private readonly List<AudioClip> _all = new();

    private AudioClip Clip(string name, float[] samples)
    {
        var clip = new AudioClip(name, samples, 1, SoundSynth.SAMPLE_RATE);
        _all.Add(clip);
        return clip;
    }
}
