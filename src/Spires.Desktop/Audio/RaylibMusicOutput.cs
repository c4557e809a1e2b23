using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spires.Engine;

namespace Spires.Desktop.Audio;

/// <summary>
/// Plays the music through one raylib audio stream fed by a callback on raylib's audio thread: the
/// callback copies from the <see cref="MusicStream"/> ring, which the music worker keeps filled. The
/// game thread only changes the mix, the volume and the hold (the stream's own: a held stream plays
/// silence and keeps its place), so no frame ever waits on the music.
/// Nothing is rendered until the first track is asked for. raylib's stream callback takes no user data, so
/// the stream of the process's one output is held here.
/// </summary>
public sealed unsafe class RaylibMusicOutput : IDisposable
{
    private static MusicStream? _feeding;

    private AudioStream _output;
    private bool _open;
    private float _volume = 1f;
    private bool _held;

    /// <summary>Writes a log line when the music changes.</summary>
    public bool LogChanges { get; set; }

    /// <summary>The stream between the worker and the output, once the music has started.</summary>
    public MusicStream? Stream { get; private set; }

    public void Play(MusicTrack? track, float fadeSeconds)
    {
        if (LogChanges)
        {
            Log.Info(track != null
                ? string.Create(CultureInfo.InvariantCulture, $"Music '{track.Name}' started (fade {fadeSeconds:0.##} s).")
                : string.Create(CultureInfo.InvariantCulture, $"Music stopped (fade {fadeSeconds:0.##} s)."));
        }
        if (!_open && (track == null || !Open()))
        {
            return;
        }
        Stream!.Mixer.Play(track, fadeSeconds);
    }

    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        if (_open)
        {
            Raylib.SetAudioStreamVolume(_output, _volume);
        }
    }

    public void SetHeld(bool held)
    {
        _held = held;
        if (_open)
        {
            Stream!.Held = held;
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        Raylib.StopAudioStream(_output);
        _feeding = null;
        Raylib.UnloadAudioStream(_output);
        var s = Stream!;
        s.Dispose();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Music: {s.FramesSynthesised / (double)MusicTrack.SAMPLE_RATE:0.#} s rendered in {s.SynthesisSeconds * 1000:0} ms ({s.SynthesisSecondsPerSecond * 1000:0.##} ms a second of music), longest block {s.LongestBlockSeconds * 1000:0.##} ms, {s.Underruns} underruns ({s.FramesMissed} frames)."));
    }

    /// <summary>Whether the output is open (or could not be: it is tried once).</summary>
    public bool IsOpen => _open || _failed;

    private bool _failed;

    /// <summary>
    /// Opens the output and starts the worker, which stays idle (renders nothing) until a track is
    /// asked for. Done between frames once the window runs, or by the first track if that comes sooner.
    /// </summary>
    public bool Open()
    {
        if (IsOpen)
        {
            return _open;
        }
        var output = Raylib.LoadAudioStream(MusicTrack.SAMPLE_RATE, 32, MusicTrack.CHANNELS);
        if (!Raylib.IsAudioStreamValid(output))
        {
            Log.Warning("Could not open the music stream; the game plays without music.");
            _failed = true;
            return false;
        }
        _output = output;
        Stream = new MusicStream(new MusicMixer());
        _feeding = Stream;
        Stream.Start();
        Raylib.SetAudioStreamCallback(_output, &Fill);
        Raylib.SetAudioStreamVolume(_output, _volume);
        Stream.Held = _held;
        Raylib.PlayAudioStream(_output);
        _open = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        if (buffer == null)
        {
            return;
        }
        var samples = new Span<float>(buffer, (int)frames * MusicTrack.CHANNELS);
        if (_feeding is { } stream)
        {
            stream.Read(samples);
        }
        else
        {
            samples.Clear();
        }
    }
}
