namespace Spires.Game.State;

/// <summary>
/// A world's music as a designer writes it: the key ("C", "F#", "Bb", ...), the scale ("major",
/// "minor", "dorian", "mixolydian", "lydian"), the tempo in beats a minute, the chords of one round of
/// the progression as degrees of the scale (1 to 7, one bar each), the lead instrument ("bell",
/// "pluck", "flute", "marimba", "glass") and the loudness of the pad, the arpeggio and the drums in
/// whole percent.
/// </summary>
public sealed class MusicRecord
{
    public string? key;
    public string? scale;
    public int? tempo;
    public List<int>? chords;
    public string? lead;
    public int? pad;
    public int? arp;
    public int? drums;
}
