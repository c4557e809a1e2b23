namespace Spires.Engine;

/// <summary>
/// Mixes the music of the moment on the music worker: the track playing, fading in, and the tracks it
/// replaced, each fading out. A change asked for by <see cref="Play"/> (from any thread) takes effect
/// at the start of the next <see cref="Render"/>, so what comes out depends only on the changes and
/// the points of the stream where they were taken up: the same changes at the same points give the
/// same samples.
/// </summary>
public sealed class MusicMixer
{
    /// <summary>How many tracks may be fading out at once; a further one cuts the quietest short.</summary>
    private const int MAX_LEAVING = 4;

    private readonly object _gate = new();
    private readonly Fade[] _leaving = new Fade[MAX_LEAVING];
    private readonly float[] _scratch;
    private Fade _current;
    private MusicTrack? _pendingTrack;
    private float _pendingFade;
    private bool _hasPending;
    private int _leavingCount;

    /// <param name="blockFrames">The most frames one <see cref="Render"/> call is handed.</param>
    public MusicMixer(int blockFrames = MusicStream.BLOCK_FRAMES)
    {
        _scratch = new float[blockFrames * MusicTrack.CHANNELS];
    }

    /// <summary>The track playing or fading in (worker's view, after the last render).</summary>
    public MusicTrack? Current => _current.Track;

    /// <summary>True when nothing sounds: no track playing and none fading out.</summary>
    public bool IsSilent => _current.Track == null && _leavingCount == 0;

    /// <summary>True when nothing sounds and no change is waiting: rendering would give only silence.</summary>
    public bool IsIdle
    {
        get
        {
            if (!IsSilent)
            {
                return false;
            }
            lock (_gate)
            {
                return !_hasPending || _pendingTrack == null;
            }
        }
    }

    /// <summary>
    /// Fades over to <paramref name="track"/> (from its start) in <paramref name="fadeSeconds"/>, the
    /// music playing now fading out over the same time; null fades to silence. Asking for the track
    /// already playing changes nothing; asking for one still fading out brings it back from where it is.
    /// </summary>
    public void Play(MusicTrack? track, float fadeSeconds)
    {
        lock (_gate)
        {
            _pendingTrack = track;
            _pendingFade = float.IsFinite(fadeSeconds) ? Math.Max(0f, fadeSeconds) : 0f;
            _hasPending = true;
        }
    }

    /// <summary>Writes the next <c>output.Length / 2</c> frames of the mix over <paramref name="output"/>.</summary>
    public void Render(Span<float> output)
    {
        TakeChange();
        output.Clear();
        var frames = output.Length / MusicTrack.CHANNELS;
        if (frames * MusicTrack.CHANNELS > _scratch.Length)
        {
            throw new ArgumentException($"At most {_scratch.Length / MusicTrack.CHANNELS} frames a call.", nameof(output));
        }
        if (_current.Track != null)
        {
            Mix(ref _current, output, frames);
        }
        for (var i = _leavingCount - 1; i >= 0; i--)
        {
            Mix(ref _leaving[i], output, frames);
            if (_leaving[i].Gain <= 0f)
            {
                RemoveLeaving(i);
            }
        }
    }

    private void TakeChange()
    {
        MusicTrack? track;
        float fade;
        lock (_gate)
        {
            if (!_hasPending)
            {
                return;
            }
            _hasPending = false;
            track = _pendingTrack;
            fade = _pendingFade;
            _pendingTrack = null;
        }
        var step = fade > 0f ? 1f / (fade * MusicTrack.SAMPLE_RATE) : 1f;
        if (track != null && track == _current.Track)
        {
            _current.Step = step;
            return;
        }
        Fade? back = null;
        for (var i = 0; i < _leavingCount; i++)
        {
            if (_leaving[i].Track == track)
            {
                back = _leaving[i];
                RemoveLeaving(i);
                break;
            }
        }
        if (_current.Track != null)
        {
            AddLeaving(new Fade { Track = _current.Track, Gain = _current.Gain, Step = -step });
        }
        if (track == null)
        {
            _current = default;
        }
        else if (back is { } returning)
        {
            _current = returning;
            _current.Step = step;
        }
        else
        {
            track.Restart();
            _current = new Fade { Track = track, Gain = fade > 0f ? 0f : 1f, Step = step };
        }
    }

    private void AddLeaving(Fade fade)
    {
        if (_leavingCount == MAX_LEAVING)
        {
            var quietest = 0;
            for (var i = 1; i < _leavingCount; i++)
            {
                if (_leaving[i].Gain < _leaving[quietest].Gain)
                {
                    quietest = i;
                }
            }
            RemoveLeaving(quietest);
        }
        _leaving[_leavingCount++] = fade;
    }

    private void RemoveLeaving(int index)
    {
        _leavingCount--;
        _leaving[index] = _leaving[_leavingCount];
        _leaving[_leavingCount] = default;
    }

    /// <summary>Adds <paramref name="frames"/> of the fade's track into <paramref name="output"/>, moving its gain along a smooth curve.</summary>
    private void Mix(ref Fade fade, Span<float> output, int frames)
    {
        var scratch = _scratch.AsSpan(0, frames * MusicTrack.CHANNELS);
        fade.Track!.Render(scratch);
        var gain = fade.Gain;
        var step = fade.Step;
        for (var f = 0; f < frames; f++)
        {
            gain = Math.Clamp(gain + step, 0f, 1f);
            // Smoothstep: an even fade that starts and ends without a corner.
            var g = gain * gain * (3f - 2f * gain);
            output[2 * f] += scratch[2 * f] * g;
            output[2 * f + 1] += scratch[2 * f + 1] * g;
        }
        fade.Gain = gain;
    }

    private struct Fade
    {
        public MusicTrack? Track;
        public float Gain;
        public float Step;
    }
}
