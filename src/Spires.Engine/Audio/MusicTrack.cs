namespace Spires.Engine;

/// <summary>
/// A piece of music made as it plays: each <see cref="Render"/> writes the next stretch of it as
/// interleaved stereo samples at <see cref="SAMPLE_RATE"/>, looping for ever. A track is rendered by
/// the music worker only (never on the game thread); the same track rendered from its start always
/// gives the same samples.
/// </summary>
public abstract class MusicTrack
{
    public const int SAMPLE_RATE = 44100;

    public const int CHANNELS = 2;

    protected MusicTrack(string name) => Name = name;

    public string Name { get; }

    /// <summary>Writes the next <c>stereo.Length / 2</c> frames (left, right, left, ...) over what the span holds.</summary>
    public abstract void Render(Span<float> stereo);

    /// <summary>Goes back to the start of the track.</summary>
    public abstract void Restart();

    public override string ToString() => $"MusicTrack {Name}";
}
