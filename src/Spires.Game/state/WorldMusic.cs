using System.Collections.Immutable;

namespace Spires.Game.State;

/// <summary>
/// A track's character, checked and read from a <see cref="MusicRecord"/> (or written in code for the
/// menu): its key as the semitone of its root above C, its scale as semitone steps from the root, its
/// tempo, its chords (degrees of the scale from 1, one bar each), the lead and the share of the pad,
/// arpeggio and drums (0..1).
/// </summary>
public sealed record WorldMusic(
    string Name,
    int KeySemitone,
    ImmutableArray<int> Scale,
    int Tempo,
    ImmutableArray<int> Chords,
    LeadVoice Lead,
    float Pad,
    float Arp,
    float Drums)
{
    public const int MIN_TEMPO = 50;
    public const int MAX_TEMPO = 160;
    public const int MAX_CHORDS = 8;

    /// <summary>The scales a record may name, as semitones above the root.</summary>
    public static readonly ImmutableDictionary<string, ImmutableArray<int>> Scales = new Dictionary<string, ImmutableArray<int>>
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
    }.ToImmutableDictionary();

    /// <summary>Note names a key may be written with, and their semitone above C.</summary>
    public static readonly ImmutableDictionary<string, int> Keys = new Dictionary<string, int>
    {
        ["C"] = 0,
        ["C#"] = 1,
        ["Db"] = 1,
        ["D"] = 2,
        ["D#"] = 3,
        ["Eb"] = 3,
        ["E"] = 4,
        ["F"] = 5,
        ["F#"] = 6,
        ["Gb"] = 6,
        ["G"] = 7,
        ["G#"] = 8,
        ["Ab"] = 8,
        ["A"] = 9,
        ["A#"] = 10,
        ["Bb"] = 10,
        ["B"] = 11,
    }.ToImmutableDictionary();

    /// <summary>The calm track of the menu.</summary>
    public static readonly WorldMusic Menu = new("Menu", 5, Scales["lydian"], 78, [1, 5, 6, 4], LeadVoice.Flute, 0.8f, 0.45f, 0.15f);

    /// <summary>The first thing wrong with <paramref name="m"/> (as "member 'at.x': what"), or null.</summary>
    public static string? Check(MusicRecord? m, string at)
    {
        if (m == null)
        {
            return $"member '{at}': missing";
        }
        if (m.key == null || !Keys.ContainsKey(m.key))
        {
            return $"member '{at}.key': '{m.key}' is not a key (known: {string.Join(", ", Keys.Keys.Order())})";
        }
        if (m.scale == null || !Scales.ContainsKey(m.scale))
        {
            return $"member '{at}.scale': '{m.scale}' is not a scale (known: {string.Join(", ", Scales.Keys.Order())})";
        }
        if (m.tempo is not (>= MIN_TEMPO and <= MAX_TEMPO))
        {
            return $"member '{at}.tempo': {m.tempo?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "missing"} is not a tempo from {MIN_TEMPO} to {MAX_TEMPO}";
        }
        if (m.chords == null || m.chords.Count == 0 || m.chords.Count > MAX_CHORDS)
        {
            return $"member '{at}.chords': 1 to {MAX_CHORDS} chords needed";
        }
        for (var i = 0; i < m.chords.Count; i++)
        {
            if (m.chords[i] is < 1 or > 7)
            {
                return $"member '{at}.chords[{i}]': {m.chords[i]} is not a degree from 1 to 7";
            }
        }
        if (m.lead == null || !Enum.TryParse<LeadVoice>(m.lead, ignoreCase: true, out _) || int.TryParse(m.lead, out _))
        {
            return $"member '{at}.lead': '{m.lead}' is not an instrument (known: {string.Join(", ", Enum.GetNames<LeadVoice>().Select(n => n.ToLowerInvariant()))})";
        }
        foreach (var (name, value) in new[] { ("pad", m.pad), ("arp", m.arp), ("drums", m.drums) })
        {
            if (value is not (>= 0 and <= 100))
            {
                return $"member '{at}.{name}': {value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "missing"} is not a percentage";
            }
        }
        return null;
    }

    /// <summary>The music of a checked record.</summary>
    public static WorldMusic From(string name, MusicRecord m) => new(
        name, Keys[m.key!], Scales[m.scale!], m.tempo!.Value, [.. m.chords!], Enum.Parse<LeadVoice>(m.lead!, ignoreCase: true),
        m.pad!.Value / 100f, m.arp!.Value / 100f, m.drums!.Value / 100f);
}
