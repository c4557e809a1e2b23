namespace Spires.Engine;

/// <summary>One change of music a <see cref="RecordingAudioBackend"/> was asked for: when, to which track (null: silence), over what fade.</summary>
public readonly record struct RecordedMusic(double At, MusicTrack? Track, float FadeSeconds);
