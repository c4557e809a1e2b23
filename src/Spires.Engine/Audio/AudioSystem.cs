namespace Spires.Engine;

/// <summary>
/// The audio of one engine context: the backend that plays voices and the voice ids. Headless the
/// backend is a <see cref="RecordingAudioBackend"/> whose voices run on the context's unscaled
/// frame time; a window puts its own backend in place before the first sound.
/// </summary>
public sealed class AudioSystem
{
    private int _nextVoice;

    internal AudioSystem(EngineContext context)
    {
        Backend = new RecordingAudioBackend(() => context.Time.UnscaledElapsed);
    }

    public IAudioBackend Backend { get; set; }

    /// <summary>The backend when it is the recording one (headless), else null.</summary>
    public RecordingAudioBackend? Recorder => Backend as RecordingAudioBackend;

    public bool IsPaused { get; private set; }

    /// <summary>Holds every sound (for example while the application is in the background).</summary>
    public void Pause()
    {
        if (!IsPaused)
        {
            IsPaused = true;
            Backend.Pause();
        }
    }

    public void Resume()
    {
        if (IsPaused)
        {
            IsPaused = false;
            Backend.Resume();
        }
    }

    internal int NewVoice() => ++_nextVoice;
}
