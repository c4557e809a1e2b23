using System.Diagnostics;

namespace Spires.Engine;

/// <summary>
/// The music between its worker and the sound output: a worker thread renders the
/// <see cref="MusicMixer"/> a block at a time into a ring of samples, as far ahead as the ring holds,
/// and the output takes samples from it with <see cref="Read"/> (on its own audio thread). Neither
/// side waits for the other: a read that finds too little plays silence for the rest and counts an
/// underrun. While the mixer is idle (no music and none asked for) nothing is rendered and the output
/// plays silence. The game thread never renders; it only tells the mixer what to play. Tests render with
/// <see cref="FillOnce"/> instead of the worker.
/// </summary>
public sealed class MusicStream : IDisposable
{
    /// <summary>Frames rendered at a time (about 23 ms).</summary>
    public const int BLOCK_FRAMES = 1024;

    /// <summary>The default ring: about 0.56 s, room for the worker to be held up on a busy machine.</summary>
    public const int DEFAULT_CAPACITY_FRAMES = 24 * BLOCK_FRAMES;

    private const int IDLE_SLEEP_MS = 4;

    private readonly float[] _ring;
    private readonly int _capacityFrames;
    private readonly float[] _block = new float[BLOCK_FRAMES * MusicTrack.CHANNELS];
    private Thread? _worker;
    private volatile bool _stopping;
    private volatile bool _idle;
    private long _written;
    private long _read;
    private bool _primed;
    private long _synthesisTicks;
    private long _longestBlockTicks;
    private long _framesSynthesised;
    private long _underruns;
    private long _framesMissed;

    public MusicStream(MusicMixer mixer, int capacityFrames = DEFAULT_CAPACITY_FRAMES)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (capacityFrames < BLOCK_FRAMES)
        {
            throw new ArgumentOutOfRangeException(nameof(capacityFrames), $"The ring holds at least one block ({BLOCK_FRAMES} frames).");
        }
        Mixer = mixer;
        _capacityFrames = capacityFrames;
        _ring = new float[capacityFrames * MusicTrack.CHANNELS];
    }

    public MusicMixer Mixer { get; }

    /// <summary>
    /// While true, reads give silence and take nothing from the ring: the music stands where it is and
    /// goes on from there once let go (set from any thread).
    /// </summary>
    public bool Held
    {
        get => _held;
        set => _held = value;
    }

    private volatile bool _held;

    /// <summary>Frames rendered and waiting to be read.</summary>
    public int BufferedFrames => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Whether the worker thread runs.</summary>
    public bool IsRunning => _worker != null;

    /// <summary>Frames the worker (or <see cref="FillOnce"/>) has rendered in all.</summary>
    public long FramesSynthesised => Interlocked.Read(ref _framesSynthesised);

    /// <summary>Seconds spent rendering, in all.</summary>
    public double SynthesisSeconds => Interlocked.Read(ref _synthesisTicks) / (double)Stopwatch.Frequency;

    /// <summary>The longest time one block took to render, in seconds.</summary>
    public double LongestBlockSeconds => Interlocked.Read(ref _longestBlockTicks) / (double)Stopwatch.Frequency;

    /// <summary>Reads that found fewer frames than they needed after the stream had started delivering.</summary>
    public long Underruns => Interlocked.Read(ref _underruns);

    /// <summary>Frames played as silence by those reads.</summary>
    public long FramesMissed => Interlocked.Read(ref _framesMissed);

    /// <summary>Rendering time per second of music rendered (0 before any).</summary>
    public double SynthesisSecondsPerSecond =>
        FramesSynthesised == 0 ? 0 : SynthesisSeconds / (FramesSynthesised / (double)MusicTrack.SAMPLE_RATE);

    /// <summary>Starts the worker thread (once).</summary>
    public void Start()
    {
        if (_worker != null)
        {
            return;
        }
        _stopping = false;
        // The worker neither needs nor may touch the engine context of whoever starts it.
        using (ExecutionContext.SuppressFlow())
        {
            _worker = new Thread(Work) { IsBackground = true, Name = "Music", Priority = ThreadPriority.AboveNormal };
            _worker.Start();
        }
    }

    /// <summary>Renders one block into the ring if there is room for it; true when it did.</summary>
    public bool FillOnce()
    {
        if (Mixer.IsIdle)
        {
            // Nothing sounds and nothing is asked for: nothing to render, and a read that finds the ring empty is no underrun.
            _idle = true;
            return false;
        }
        _idle = false;
        var written = Volatile.Read(ref _written);
        var free = _capacityFrames - (int)(written - Volatile.Read(ref _read));
        if (free < BLOCK_FRAMES)
        {
            return false;
        }
        var began = Stopwatch.GetTimestamp();
        Mixer.Render(_block);
        var took = Stopwatch.GetTimestamp() - began;
        var at = (int)(written % _capacityFrames) * MusicTrack.CHANNELS;
        var first = Math.Min(_block.Length, _ring.Length - at);
        _block.AsSpan(0, first).CopyTo(_ring.AsSpan(at));
        _block.AsSpan(first).CopyTo(_ring);
        Volatile.Write(ref _written, written + BLOCK_FRAMES);
        Interlocked.Add(ref _synthesisTicks, took);
        Interlocked.Add(ref _framesSynthesised, BLOCK_FRAMES);
        if (took > Interlocked.Read(ref _longestBlockTicks))
        {
            Interlocked.Exchange(ref _longestBlockTicks, took);
        }
        return true;
    }

    /// <summary>
    /// Copies the next <c>output.Length / 2</c> frames into <paramref name="output"/>; what is not
    /// rendered yet is written as silence (an underrun, once the stream has started). Returns the frames
    /// that were there (none while <see cref="Held"/>).
    /// </summary>
    public int Read(Span<float> output)
    {
        if (_held)
        {
            output.Clear();
            return 0;
        }
        var wanted = output.Length / MusicTrack.CHANNELS;
        var read = Volatile.Read(ref _read);
        var available = (int)(Volatile.Read(ref _written) - read);
        var frames = Math.Min(wanted, available);
        var at = (int)(read % _capacityFrames) * MusicTrack.CHANNELS;
        var count = frames * MusicTrack.CHANNELS;
        var first = Math.Min(count, _ring.Length - at);
        _ring.AsSpan(at, first).CopyTo(output);
        _ring.AsSpan(0, count - first).CopyTo(output[first..]);
        output[count..].Clear();
        Volatile.Write(ref _read, read + frames);
        if (frames > 0)
        {
            _primed = true;
        }
        if (frames < wanted && _primed && !_idle)
        {
            Interlocked.Increment(ref _underruns);
            Interlocked.Add(ref _framesMissed, wanted - frames);
        }
        return frames;
    }

    /// <summary>Stops the worker and waits for it.</summary>
    public void Dispose()
    {
        _stopping = true;
        _worker?.Join();
        _worker = null;
    }

    private void Work()
    {
        while (!_stopping)
        {
            if (!FillOnce())
            {
                Thread.Sleep(IDLE_SLEEP_MS);
            }
        }
    }
}
