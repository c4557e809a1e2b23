namespace Spires.Engine;

/// <summary>
/// What makes sounds heard. Each sound playing is a voice with an id chosen by the engine; a voice
/// ends by itself when a non-looping clip runs out, or when it is stopped.
/// </summary>
public interface IAudioBackend
{
    void Play(int voice, AudioClip clip, float pitch, float volume, bool loop);

    /// <summary>Silences a voice at once; unknown or ended voices are ignored.</summary>
    void Stop(int voice);

    void SetPitch(int voice, float pitch);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>Whether the voice is still sounding (a paused voice counts as sounding).</summary>
    bool IsPlaying(int voice);

    /// <summary>Holds every voice where it is (the application went to the background).</summary>
    void Pause();

    void Resume();

    /// <summary>Scales every voice, those sounding and those to come, by <paramref name="volume"/> (0..1) on top of its own volume.</summary>
    void SetMasterVolume(float volume);

    /// <summary>
    /// Makes <paramref name="clip"/> ready so that its first play costs no more than any other; a backend
    /// may do it a little at a time, between frames.
    /// </summary>
    void Preload(AudioClip clip);

    /// <summary>
    /// Fades the music over to <paramref name="track"/> from its start in <paramref name="fadeSeconds"/>
    /// (null: fades out to silence). The backend renders the music off the game thread.
    /// </summary>
    void PlayMusic(MusicTrack? track, float fadeSeconds);

    /// <summary>The music's loudness, 0..1; not scaled by the master volume.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Holds the music where it is (true) or lets it play on (false).</summary>
    void SetMusicHeld(bool held);
}
