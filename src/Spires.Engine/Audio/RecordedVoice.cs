namespace Spires.Engine;

/// <summary>One sound a <see cref="RecordingAudioBackend"/> played, with when and how it ended.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(int id, AudioClip clip, float pitch, float volume, bool loop, double startedAt) =>
        Reset(id, clip, pitch, volume, loop, startedAt);

    /// <summary>Makes a voice dropped from the record a new one (the backend reuses them once dropped).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Clip))]
    internal void Reset(int id, AudioClip clip, float pitch, float volume, bool loop, double startedAt)
    {
        Id = id;
        Clip = clip;
        StartPitch = pitch;
        Pitch = pitch;
        StartVolume = volume;
        Volume = volume;
        Loop = loop;
        StartedAt = startedAt;
        LastUpdate = startedAt;
        EndedAt = null;
        CutOff = false;
        Position = 0;
    }

    public int Id { get; private set; }
    public AudioClip Clip { get; private set; }

    /// <summary>Pitch and volume the voice started with.</summary>
    public float StartPitch { get; private set; }
    public float StartVolume { get; private set; }

    /// <summary>Pitch and volume now (or when it ended).</summary>
    public float Pitch { get; internal set; }
    public float Volume { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>Clock time at which the voice started.</summary>
    public double StartedAt { get; private set; }

    /// <summary>Clock time at which it fell silent, or null while it sounds.</summary>
    public double? EndedAt { get; internal set; }

    /// <summary>True when it was stopped before the clip ran out.</summary>
    public bool CutOff { get; internal set; }

    /// <summary>Seconds of the clip played so far (pitch 2 plays two seconds of clip per second).</summary>
    public double Position { get; internal set; }

    public bool IsPlaying => EndedAt == null;

    internal double LastUpdate;

    public override string ToString() =>
        $"{Clip.Name} pitch {Pitch} volume {Volume} from {StartedAt:0.###}" + (EndedAt is { } e ? $" to {e:0.###}{(CutOff ? " (cut off)" : "")}" : " playing");
}
