using System.Diagnostics;
using System.Globalization;
using Spires.Engine;

namespace Spires.Desktop.Audio;

/// <summary>
/// The game thread's share of the sound, timed: every call the engine makes on the backend in a frame
/// and the backend's own once-a-frame work add up to that frame's audio time. The figures (the longest
/// frame, how many frames passed <see cref="BUDGET_MS"/>) are written to the log when the window closes;
/// the music's rendering is not among them, since it runs on its own worker. The first
/// <see cref="WARM_UP_FRAMES"/> frames are counted apart.
/// </summary>
public sealed class TimedAudioBackend(RaylibAudioBackend inner) : IAudioBackend
{
    /// <summary>The most a frame may spend on audio.</summary>
    public const double BUDGET_MS = 2.0;

    /// <summary>The first frames, in which the clips are loaded and the music's output opens, are counted apart.</summary>
    public const int WARM_UP_FRAMES = 60;

    private long _warmUpLongestTicks;
    private long _frameTicks;
    private long _totalTicks;
    private long _longestTicks;
    private int _frames;
    private int _overBudget;

    /// <summary>Frames timed so far, the warm-up's included.</summary>
    public int Frames => _frames;

    /// <summary>The longest time one frame after the warm-up spent on audio, in milliseconds.</summary>
    public double LongestMs => Ms(_longestTicks);

    /// <summary>Frames after the warm-up that spent more than <see cref="BUDGET_MS"/> on audio.</summary>
    public int FramesOverBudget => _overBudget;

    /// <summary>The backend's once-a-frame work, timed; closes the frame's audio time.</summary>
    public void EndFrame()
    {
        var t = Stopwatch.GetTimestamp();
        inner.Update();
        var frame = _frameTicks + Stopwatch.GetTimestamp() - t;
        _frameTicks = 0;
        _frames++;
        if (_frames <= WARM_UP_FRAMES)
        {
            // Start-up: the output opens and the clips load, a few a frame.
            _warmUpLongestTicks = Math.Max(_warmUpLongestTicks, frame);
            return;
        }
        _totalTicks += frame;
        if (frame > _longestTicks)
        {
            _longestTicks = frame;
        }
        if (Ms(frame) > BUDGET_MS)
        {
            _overBudget++;
        }
    }

    /// <summary>One line of the figures.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"Sound on the game thread: {Steady} frames after the first {WARM_UP_FRAMES}, {(Steady == 0 ? 0 : Ms(_totalTicks) * 1000 / Steady):0.#} µs a frame on average, longest {LongestMs:0.###} ms, {_overBudget} frames over {BUDGET_MS} ms; longest of the first {WARM_UP_FRAMES} (clips loading, music output opening) {Ms(_warmUpLongestTicks):0.###} ms.");

    private int Steady => Math.Max(0, _frames - WARM_UP_FRAMES);

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private void Add(long since) => _frameTicks += Stopwatch.GetTimestamp() - since;

    public void Preload(AudioClip clip)
    {
        var t = Stopwatch.GetTimestamp();
        inner.Preload(clip);
        Add(t);
    }

    public void Play(int voice, AudioClip clip, float pitch, float volume, bool loop)
    {
        var t = Stopwatch.GetTimestamp();
        inner.Play(voice, clip, pitch, volume, loop);
        Add(t);
    }

    public void Stop(int voice)
    {
        var t = Stopwatch.GetTimestamp();
        inner.Stop(voice);
        Add(t);
    }

    public void SetPitch(int voice, float pitch)
    {
        var t = Stopwatch.GetTimestamp();
        inner.SetPitch(voice, pitch);
        Add(t);
    }

    public void SetVolume(int voice, float volume)
    {
        var t = Stopwatch.GetTimestamp();
        inner.SetVolume(voice, volume);
        Add(t);
    }

    public void SetLoop(int voice, bool loop)
    {
        var t = Stopwatch.GetTimestamp();
        inner.SetLoop(voice, loop);
        Add(t);
    }

    public bool IsPlaying(int voice)
    {
        var t = Stopwatch.GetTimestamp();
        var playing = inner.IsPlaying(voice);
        Add(t);
        return playing;
    }

    public void Pause()
    {
        var t = Stopwatch.GetTimestamp();
        inner.Pause();
        Add(t);
    }

    public void Resume()
    {
        var t = Stopwatch.GetTimestamp();
        inner.Resume();
        Add(t);
    }

    public void SetMasterVolume(float volume)
    {
        var t = Stopwatch.GetTimestamp();
        inner.SetMasterVolume(volume);
        Add(t);
    }

    public void PlayMusic(MusicTrack? track, float fadeSeconds)
    {
        var t = Stopwatch.GetTimestamp();
        inner.PlayMusic(track, fadeSeconds);
        Add(t);
    }

    public void SetMusicVolume(float volume)
    {
        var t = Stopwatch.GetTimestamp();
        inner.SetMusicVolume(volume);
        Add(t);
    }

    public void SetMusicHeld(bool held)
    {
        var t = Stopwatch.GetTimestamp();
        inner.SetMusicHeld(held);
        Add(t);
    }
}
