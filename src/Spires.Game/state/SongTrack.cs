using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// A track sequenced and synthesised from a <see cref="WorldMusic"/>: a pad holding the chords, a bass
/// on the roots, an arpeggio over the chord tones, soft drums and a lead playing short motifs built
/// from the chord tones and the scale, with an echo on the lead and the arpeggio. One round of the
/// loop is four sections of the progression played twice: the full band, a second tune, a lighter
/// pass without the lead, and a quiet pass of pad, arpeggio and a few lead notes, so the loop
/// breathes and a long session does not wear. The notes are worked out from the music alone (a seed
/// taken from its name) the first time the track renders, on the music worker; everything after is
/// arithmetic on the note list, so the same music always gives the same samples.
/// </summary>
public sealed class SongTrack : MusicTrack
{
    /// <summary>The loudness the mix is made at: well under the effects, which it sits beneath.</summary>
    private const float MASTER = 0.135f;

    private const int MAX_VOICES = 48;
    private const int SECTIONS = 4;
    private const int RATE = SAMPLE_RATE;

    private readonly WorldMusic _music;
    private Note[]? _notes;
    private int _loopLength;
    private int _position;
    private int _next;
    private readonly Voice[] _voices = new Voice[MAX_VOICES];
    private int _voiceCount;
    private float[]? _echoLeft;
    private float[]? _echoRight;
    private int _echoAt;
    private uint _noise = 1;

    public SongTrack(WorldMusic music)
        : base(music.Name)
    {
        _music = music;
    }

    public WorldMusic Music => _music;

    /// <summary>Seconds of one round of the loop.</summary>
    public double LoopSeconds
    {
        get
        {
            Prepare();
            return _loopLength / (double)RATE;
        }
    }

    /// <summary>The notes of one round (worked out on first use).</summary>
    public int NoteCount
    {
        get
        {
            Prepare();
            return _notes!.Length;
        }
    }

    /// <summary>The pitch of each lead note of one round, in order, as semitones above C0 (for tests of the key and scale).</summary>
    public IEnumerable<int> LeadSemitones()
    {
        Prepare();
        return _notes!.Where(n => n.Instrument == Instrument.Lead).Select(n => n.Semitone);
    }

    public override void Restart()
    {
        Prepare();
        _position = 0;
        _next = 0;
        _voiceCount = 0;
        Array.Clear(_echoLeft!);
        Array.Clear(_echoRight!);
        _echoAt = 0;
        _noise = 1;
    }

    public override void Render(Span<float> stereo)
    {
        Prepare();
        var notes = _notes!;
        var frames = stereo.Length / CHANNELS;
        var echoLeft = _echoLeft!;
        var echoRight = _echoRight!;
        for (var f = 0; f < frames; f++)
        {
            while (_next < notes.Length && notes[_next].Start == _position)
            {
                StartVoice(notes[_next++]);
            }
            float left = 0f, right = 0f, sendLeft = 0f, sendRight = 0f;
            for (var v = _voiceCount - 1; v >= 0; v--)
            {
                ref var voice = ref _voices[v];
                var s = Sample(ref voice);
                var l = s * voice.Left;
                var r = s * voice.Right;
                left += l;
                right += r;
                if (voice.Echo)
                {
                    sendLeft += l;
                    sendRight += r;
                }
                if (voice.Done)
                {
                    _voices[v] = _voices[--_voiceCount];
                }
            }
            // A ping-pong echo: each side hears the other's delayed send.
            var delayedLeft = echoLeft[_echoAt];
            var delayedRight = echoRight[_echoAt];
            echoLeft[_echoAt] = sendRight * 0.5f + delayedRight * 0.35f;
            echoRight[_echoAt] = sendLeft * 0.5f + delayedLeft * 0.35f;
            if (++_echoAt == echoLeft.Length)
            {
                _echoAt = 0;
            }
            left += delayedLeft * 0.45f;
            right += delayedRight * 0.45f;
            stereo[2 * f] = Soft(left * MASTER);
            stereo[2 * f + 1] = Soft(right * MASTER);
            if (++_position == _loopLength)
            {
                _position = 0;
                _next = 0;
            }
        }
    }

    /// <summary>Rounds off rare peaks so the music never reaches full scale.</summary>
    private static float Soft(float x) => x / (1f + MathF.Abs(x) * 0.5f);

    private void StartVoice(in Note n)
    {
        if (_voiceCount == MAX_VOICES)
        {
            // The oldest voice gives way (rare: the arrangement keeps well under the limit).
            var oldest = 0;
            for (var i = 1; i < _voiceCount; i++)
            {
                if (_voices[i].Age > _voices[oldest].Age)
                {
                    oldest = i;
                }
            }
            _voices[oldest] = _voices[--_voiceCount];
        }
        var pan = Math.Clamp(n.Pan, -1f, 1f);
        _voices[_voiceCount++] = new Voice
        {
            Instrument = n.Instrument,
            Lead = _music.Lead,
            Step = Hz(n.Semitone) / RATE,
            Length = n.Length,
            Velocity = n.Velocity,
            Left = MathF.Sqrt(0.5f * (1f - pan)),
            Right = MathF.Sqrt(0.5f * (1f + pan)),
            Echo = n.Instrument is Instrument.Lead or Instrument.Arp,
        };
    }

    private static float Hz(int semitone) => 16.3516f * MathF.Pow(2f, semitone / 12f);

    /// <summary>The next sample of a voice, advancing it; marks it done once it has died away.</summary>
    private float Sample(ref Voice v)
    {
        var t = v.Age / (float)RATE;
        var held = v.Age < v.Length;
        var sinceRelease = held ? 0f : (v.Age - v.Length) / (float)RATE;
        v.Age++;
        var p = v.Phase;
        v.Phase += v.Step;
        if (v.Phase >= 1f)
        {
            v.Phase -= 1f;
        }
        var w = 2f * MathF.PI * p;
        float s, env;
        switch (v.Instrument)
        {
            case Instrument.Pad:
                {
                    // Two tones a few cents apart beat slowly; the fifth above adds warmth.
                    v.Phase2 += v.Step * 1.004f;
                    if (v.Phase2 >= 1f)
                    {
                        v.Phase2 -= 1f;
                    }
                    var w2 = 2f * MathF.PI * v.Phase2;
                    s = 0.5f * MathF.Sin(w) + 0.5f * MathF.Sin(w2) + 0.12f * MathF.Sin(2f * w2) + 0.06f * MathF.Sin(3f * w);
                    env = Swell(t, 0.6f) * Release(sinceRelease, 1.2f, held);
                    break;
                }
            case Instrument.Bass:
                s = MathF.Sin(w) + 0.25f * MathF.Sin(2f * w) * MathF.Exp(-t * 6f);
                env = Swell(t, 0.008f) * MathF.Exp(-t * 2.2f) * Release(sinceRelease, 0.08f, held);
                break;
            case Instrument.Arp:
                s = MathF.Sin(w) + 0.3f * MathF.Sin(2f * w) * MathF.Exp(-t * 14f);
                env = Swell(t, 0.004f) * MathF.Exp(-t * 7f) * Release(sinceRelease, 0.1f, held);
                break;
            case Instrument.Lead:
                (s, env) = Lead(ref v, w, t, sinceRelease, held);
                break;
            case Instrument.Kick:
                {
                    v.Phase2 += (48f + 70f * MathF.Exp(-t * 30f)) / RATE;
                    s = MathF.Sin(2f * MathF.PI * v.Phase2);
                    env = Swell(t, 0.002f) * MathF.Exp(-t * 14f);
                    break;
                }
            default:
                {
                    // Hat and shaker: noise with its lows taken out (the difference of neighbours) and its
                    // harsh top rounded off (a one-pole smoothing), the shaker's softer than the hat's.
                    var n = Noise();
                    var bright = n - v.Phase2;
                    v.Phase2 = n;
                    v.Filter += (bright - v.Filter) * (v.Instrument == Instrument.Hat ? 0.6f : 0.3f);
                    s = v.Filter;
                    env = Swell(t, 0.003f) * MathF.Exp(-t * (v.Instrument == Instrument.Hat ? 50f : 20f));
                    break;
                }
        }
        var level = env * v.Velocity;
        if (!held && level < 1e-4f || t > 12f)
        {
            v.Done = true;
        }
        return s * level;
    }

    private static (float Sample, float Envelope) Lead(ref Voice v, float w, float t, float sinceRelease, bool held)
    {
        switch (v.Lead)
        {
            case LeadVoice.Bell:
                {
                    var index = 1.6f * MathF.Exp(-t * 5f);
                    var s = MathF.Sin(w + index * MathF.Sin(2f * w)) * 0.8f + 0.2f * MathF.Sin(4f * w) * MathF.Exp(-t * 9f);
                    return (s, Swell(t, 0.005f) * MathF.Exp(-t * 2.6f) * Release(sinceRelease, 0.35f, held));
                }
            case LeadVoice.Pluck:
                {
                    var s = MathF.Sin(w) + 0.5f * MathF.Sin(2f * w) * MathF.Exp(-t * 9f) + 0.25f * MathF.Sin(3f * w) * MathF.Exp(-t * 14f);
                    return (s * 0.8f, Swell(t, 0.003f) * MathF.Exp(-t * 4.5f) * Release(sinceRelease, 0.15f, held));
                }
            case LeadVoice.Flute:
                {
                    // Vibrato comes in after the attack, as a player's breath would.
                    var vibrato = 0.004f * MathF.Min(1f, t * 3f) * MathF.Sin(2f * MathF.PI * 5f * t);
                    var s = MathF.Sin(w * (1f + vibrato)) + 0.18f * MathF.Sin(2f * w) + 0.05f * MathF.Sin(3f * w);
                    return (s * 0.75f, Swell(t, 0.07f) * (0.8f + 0.2f * MathF.Exp(-t * 3f)) * Release(sinceRelease, 0.18f, held));
                }
            case LeadVoice.Marimba:
                {
                    var s = MathF.Sin(w) + 0.35f * MathF.Sin(4f * w) * MathF.Exp(-t * 40f);
                    return (s, Swell(t, 0.004f) * MathF.Exp(-t * 7f) * Release(sinceRelease, 0.12f, held));
                }
            default:
                {
                    var s = MathF.Sin(w) + 0.3f * MathF.Sin(3f * w) * MathF.Exp(-t * 3f) + 0.15f * MathF.Sin(5f * w) * MathF.Exp(-t * 6f);
                    return (s * 0.8f, Swell(t, 0.01f) * MathF.Exp(-t * 1.4f) * Release(sinceRelease, 0.5f, held));
                }
        }
    }

    private static float Swell(float t, float attack) => t >= attack ? 1f : t / attack;

    private static float Release(float since, float length, bool held) => held ? 1f : MathF.Exp(-since * 6.9f / length);

    /// <summary>The next number of a fixed noise sequence, −1..1.</summary>
    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }

    private void Prepare()
    {
        if (_notes != null)
        {
            return;
        }
        var beat = 60.0 / _music.Tempo;
        var echo = (int)(beat * 0.75 * RATE);
        _echoLeft = new float[echo];
        _echoRight = new float[echo];
        var notes = new List<Note>(1024);
        _loopLength = Compose(notes, beat);
        notes.Sort((a, b) => a.Start.CompareTo(b.Start));
        _notes = [.. notes];
    }

    /// <summary>Writes one round of the loop into <paramref name="notes"/>; returns its length in samples.</summary>
    private int Compose(List<Note> notes, double beat)
    {
        var m = _music;
        var random = new Random(Seed(m.Name));
        var bars = m.Chords.Length * 2;
        var barSamples = beat * 4 * RATE;
        int At(double beats) => (int)Math.Round(beats * beat * RATE);
        // Two tunes: a motif of two bars each, answered and closed on a chord tone.
        var tunes = new[] { Tune(random, bars), Tune(random, bars) };
        for (var section = 0; section < SECTIONS; section++)
        {
            var full = section < 2;
            var quiet = section == 3;
            for (var bar = 0; bar < bars; bar++)
            {
                var degree = m.Chords[bar % m.Chords.Length] - 1;
                var startBeat = (section * bars + bar) * 4.0;
                var barStart = At(startBeat);
                var chord = new[] { Degree(degree, 4), Degree(degree + 2, 4), Degree(degree + 4, 4) };
                // Pad: the chord held for the bar, its notes spread across the stereo field.
                var padLevel = m.Pad * (quiet ? 0.5f : 0.32f);
                for (var i = 0; i < 3; i++)
                {
                    notes.Add(new Note(barStart, (int)barSamples, chord[i], padLevel, Instrument.Pad, (i - 1) * 0.5f));
                }
                // Bass: the root on beats 1 and 3, a fifth to lead into the next bar.
                if (!quiet)
                {
                    var root = Degree(degree, 2);
                    notes.Add(new Note(At(startBeat), At(1.6), root, 0.9f, Instrument.Bass, 0f));
                    notes.Add(new Note(At(startBeat + 2), At(1.2), root, 0.75f, Instrument.Bass, 0f));
                    notes.Add(new Note(At(startBeat + 3.5), At(0.4), Degree(degree + 4, 2), 0.55f, Instrument.Bass, 0f));
                }
                // Arpeggio: the chord tones up and down in eighths, alternating sides.
                if (m.Arp > 0f && section != 0)
                {
                    int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
                    for (var e = 0; e < 8; e++)
                    {
                        var accent = e % 2 == 0 ? 1f : 0.7f;
                        notes.Add(new Note(At(startBeat + e * 0.5), At(0.3), chord[order[e]] + 12, m.Arp * 0.22f * accent, Instrument.Arp, e % 2 == 0 ? -0.35f : 0.35f));
                    }
                }
                // Drums: a soft kick on 1 and 3, a shaker on 2 and 4, hats on the off-beats.
                if (m.Drums > 0f && !quiet)
                {
                    var d = m.Drums * (full ? 1f : 0.7f);
                    notes.Add(new Note(At(startBeat), At(0.25), 0, d * 0.9f, Instrument.Kick, 0f));
                    notes.Add(new Note(At(startBeat + 2), At(0.25), 0, d * 0.7f, Instrument.Kick, 0f));
                    notes.Add(new Note(At(startBeat + 1), At(0.1), 0, d * 0.16f, Instrument.Shaker, 0.2f));
                    notes.Add(new Note(At(startBeat + 3), At(0.1), 0, d * 0.16f, Instrument.Shaker, 0.2f));
                    for (var h = 0; h < 4; h++)
                    {
                        notes.Add(new Note(At(startBeat + h + 0.5), At(0.05), 0, d * 0.08f, Instrument.Hat, -0.3f));
                    }
                }
                // Lead: the first tune, then the second; none in the lighter pass; a few notes in the quiet one.
                if (section == 2)
                {
                    continue;
                }
                var tune = tunes[section == 1 ? 1 : 0];
                foreach (var (offset, length, step) in tune[bar])
                {
                    if (quiet && offset > 0)
                    {
                        continue;
                    }
                    var semitone = StepToSemitone(degree, step);
                    notes.Add(new Note(At(startBeat + offset), At(length), semitone, quiet ? 0.3f : 0.45f, Instrument.Lead, 0.15f));
                }
            }
        }
        return At(SECTIONS * bars * 4.0);
    }

    /// <summary>The lead's notes bar by bar: (beat in the bar, length in beats, step of the scale above the chord's root).</summary>
    private static List<(double Offset, double Length, int Step)>[] Tune(Random random, int bars)
    {
        (double Offset, double Length)[][] rhythms =
        [
            [(0, 1), (1, 1), (2, 2)],
            [(0, 1.5), (1.5, 0.5), (2, 2)],
            [(0, 0.5), (0.5, 0.5), (1, 1), (2, 1), (3, 1)],
            [(0, 2), (2, 1), (3, 1)],
            [(0, 1), (1.5, 0.5), (2, 1.5)],
        ];
        var result = new List<(double, double, int)>[bars];
        var motif = new List<(double, double, int)>[2];
        for (var b = 0; b < 2; b++)
        {
            motif[b] = Phrase(random, rhythms[random.Next(rhythms.Length)], b == 1);
        }
        for (var bar = 0; bar < bars; bar++)
        {
            var last = bar == bars - 1;
            // The motif comes back every two bars; the closing bar lands on the root, held.
            result[bar] = last ? [(0, 1, 2), (1, 3, 0)] : bar % 4 == 3 ? Phrase(random, rhythms[random.Next(rhythms.Length)], true) : motif[bar % 2];
        }
        return result;
    }

    /// <summary>One bar of melody: chord tones (0, 2, 4 steps above the chord's root) on strong beats, neighbouring steps between.</summary>
    private static List<(double, double, int)> Phrase(Random random, (double Offset, double Length)[] rhythm, bool closing)
    {
        var notes = new List<(double, double, int)>();
        var step = new[] { 0, 2, 4 }[random.Next(3)];
        foreach (var (offset, length) in rhythm)
        {
            var strong = offset % 1 == 0;
            if (strong)
            {
                var tones = new[] { 0, 2, 4, 7 };
                var nearest = tones.OrderBy(t => Math.Abs(t - step) + random.NextDouble() * 2.5).First();
                step = nearest;
            }
            else
            {
                step += random.Next(2) == 0 ? -1 : 1;
            }
            notes.Add((offset, length, Math.Clamp(step, -2, 7)));
        }
        if (closing)
        {
            var (o, l, _) = notes[^1];
            notes[^1] = (o, l, 4);
        }
        return notes;
    }

    /// <summary>The semitone (above C0) of scale degree <paramref name="degree"/> (from 0, may pass 6) in octave <paramref name="octave"/>.</summary>
    private int Degree(int degree, int octave)
    {
        var scale = _music.Scale;
        var wrap = (int)Math.Floor(degree / (double)scale.Length);
        var inScale = degree - wrap * scale.Length;
        return (octave + wrap) * 12 + _music.KeySemitone + scale[inScale];
    }

    /// <summary>The lead's pitch: <paramref name="step"/> steps of the scale above the chord's root, kept in the octave around C5.</summary>
    private int StepToSemitone(int chordDegree, int step)
    {
        var semitone = Degree(chordDegree + step, 5);
        while (semitone > 5 * 12 + 19)
        {
            semitone -= 12;
        }
        while (semitone < 5 * 12 - 2)
        {
            semitone += 12;
        }
        return semitone;
    }

    /// <summary>A seed from the name that is the same in every run (string hashes are not).</summary>
    private static int Seed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }
        return (int)(h & 0x7FFFFFFF);
    }

    private enum Instrument : byte
    {
        Pad,
        Bass,
        Arp,
        Lead,
        Kick,
        Shaker,
        Hat,
    }

    private readonly record struct Note(int Start, int Length, int Semitone, float Velocity, Instrument Instrument, float Pan);

    private struct Voice
    {
        public Instrument Instrument;
        public LeadVoice Lead;
        public float Phase;
        public float Phase2;
        public float Filter;
        public float Step;
        public int Age;
        public int Length;
        public float Velocity;
        public float Left;
        public float Right;
        public bool Echo;
        public bool Done;
    }
}
