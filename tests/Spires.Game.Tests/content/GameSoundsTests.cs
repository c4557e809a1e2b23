using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;

namespace Spires.Game.Tests.Content;

public sealed class GameSoundsTests
{
    private static readonly GameSounds Sounds = new();

    [Theory]
    // clip, shortest and longest length in seconds, lowest and highest rough pitch in hertz
    [InlineData("Break", 0.05, 0.15, 800, 3000)]
    [InlineData("Fail", 0.2, 0.6, 40, 250)]
    [InlineData("Stage Clear", 0.4, 1.2, 800, 3000)]
    public void Each_clip_has_its_length_and_register_and_is_clean_at_both_ends(string name, double shortest, double longest, double lowHz, double highHz)
    {
        var clip = new[] { Sounds.Break, Sounds.Fail, Sounds.StageClear }.Single(c => c.Name == name);
        var s = clip.Samples;

        Assert.Equal((1, SoundSynth.SAMPLE_RATE), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, shortest, longest);
        Assert.InRange(RoughPitch(s, clip.Frequency), lowHz, highHz);
        // Loud enough to hear at half volume, never clipped, and no click where it starts or stops.
        Assert.InRange(s.Max(Math.Abs), 0.5f, 1f);
        Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]} and ends at {s[^1]}");
    }

    /// <summary>
    /// A start makes no sound: a clip is made when it is first read (its length too, which a muted
    /// one-shot still runs for), and the game makes every clip as the first level starts, so the
    /// breaks and hits of play find theirs made. A clip made late is the clip made at once.
    /// </summary>
    [Fact]
    public void Clips_are_made_when_first_read_or_when_a_level_starts_and_not_when_the_content_is_built()
    {
        var sounds = new GameSounds();
        Assert.DoesNotContain(sounds.All, c => c.IsMade);
        Assert.Equal(Sounds.Break.Length, sounds.Break.Length);
        Assert.Equal([sounds.Break], sounds.All.Where(c => c.IsMade));
        Assert.Equal(Sounds.Fail.Samples, sounds.Fail.Samples);

        using var runner = new HeadlessRunner();
        var content = new LevelContent();
        GameSetup.StartPlayOnLoad = true;
        BotSetup.Register(runner.Context, autoplay: true, content);
        GameSetup.LoadFirstScene(runner.Context);
        Assert.DoesNotContain(content.Sounds.All, c => c.IsMade && c != content.Sounds.Click);
        Assert.True(runner.RunUntil(() => LevelManager.Instance is { CurrentState: LevelManager.State.Playing }, 60 * 30));
        Assert.All(content.Sounds.All, c => Assert.True(c.IsMade, c.Name));
    }

    /// <summary>
    /// Every clip, as played at the game's volume for it: loud as its role asks (the sounds of play and
    /// rewards around one loudness, the interface's under them, each group within 4 dB), under −1 dBFS,
    /// centred, and died away 40 dB before its end.
    /// </summary>
    [Fact]
    public void Every_clip_fits_its_role_in_loudness_stays_under_the_ceiling_and_rings_out_before_it_ends()
    {
        var interfaceClips = new[] { Sounds.Click, Sounds.Refused, Sounds.CoinTick, Sounds.CountdownTick };
        var problems = new List<string>();
        var loudness = new Dictionary<AudioClip, double>();
        foreach (var clip in Sounds.All)
        {
            var s = clip.Samples;
            var played = ClipMeasure.Loudness(s, clip.Frequency, Sounds.PlayedAt[clip]);
            loudness[clip] = played;
            var goal = interfaceClips.Contains(clip) ? GameSounds.INTERFACE_LOUDNESS : GameSounds.PLAY_LOUDNESS;
            if (Math.Abs(played - goal) > 2.0)
            {
                problems.Add($"{clip.Name} sounds at {played:0.0} LUFS as played, not about {goal}");
            }
            if (ClipMeasure.PeakDb(s) > -1.0)
            {
                problems.Add($"{clip.Name} peaks at {ClipMeasure.PeakDb(s):0.0} dBFS");
            }
            if (ClipMeasure.TailDb(s, clip.Frequency) > -40.0)
            {
                problems.Add($"{clip.Name} ends {ClipMeasure.TailDb(s, clip.Frequency):0.0} dB under its peak");
            }
            if (Math.Abs(ClipMeasure.DcOffset(s)) > 1e-3)
            {
                problems.Add($"{clip.Name} has a DC offset of {ClipMeasure.DcOffset(s):0.0000}");
            }
        }
        Assert.Empty(problems);
        var play = loudness.Where(p => !interfaceClips.Contains(p.Key)).Select(p => p.Value).ToList();
        Assert.InRange(play.Max() - play.Min(), 0, 4);
        // The sound heard most is not the quietest of play any more.
        Assert.True(loudness[Sounds.Break] >= play.Min() + 0.5 || play.Max() - play.Min() < 1.5);
    }

    [Fact]
    public void The_hit_thud_carries_into_the_middle_range_and_the_break_starts_with_a_band_passed_crack()
    {
        // A small speaker gives little below 200 Hz: the warning must not live there alone.
        Assert.True(ClipMeasure.ShareAbove(Sounds.Fail.Samples, Sounds.Fail.Frequency, 200) >= 0.3);
        // The break's first milliseconds: a crack in the upper middle, not a full-band noise tick.
        var onset = Sounds.Break.Samples.AsSpan(0, Sounds.Break.Frequency * 4 / 1000);
        Assert.True(ClipMeasure.ShareAbove(onset, Sounds.Break.Frequency, 10_000) < 0.15,
            $"{ClipMeasure.ShareAbove(onset, Sounds.Break.Frequency, 10_000):P0} of the onset above 10 kHz");
    }

    [Fact]
    public void The_pop_is_over_almost_at_once_and_the_thud_dies_away()
    {
        foreach (var clip in new[] { Sounds.Break, Sounds.Fail })
        {
            var s = clip.Samples;
            var third = s.Length / 3;
            Assert.True(Rms(s, 0, third) > 5 * Rms(s, 2 * third, s.Length), $"{clip.Name} does not decay");
        }
    }

    [Fact]
    public void The_stage_clear_chime_is_three_notes_each_higher_than_the_one_before()
    {
        var s = Sounds.StageClear.Samples;
        var rate = Sounds.StageClear.Frequency;
        // Just after each note begins it is the loudest tone, the earlier ones ringing on under it.
        var notes = new[] { 0.02, 0.13, 0.24 }.Select(at => StrongestTone(s, rate, (int)(at * rate), (int)(0.06 * rate))).ToList();
        Assert.True(notes[0] < notes[1] && notes[1] < notes[2], $"notes at {string.Join(", ", notes)} Hz");
        Assert.InRange(notes[2] / notes[0], 1.25, 2.1);
    }

    [Fact]
    public void The_game_builds_its_clips_once_and_every_sound_of_a_long_run_plays_one_of_them()
    {
        using var runner = new HeadlessRunner(HeadlessGame.FRAME_TIME, rethrow: true);
        Rand.Seed(5);
        BotSetup.Register(runner.Context, autoplay: true);
        GameSetup.LoadFirstScene(runner.Context);
        var recorder = runner.Context.Audio.Recorder!;
        var bot = runner.Context.Scenes.FindObjectOfType<AutoPlayer>(true)!;

        // Two levels ended: the game scene was built again for the second, and its towers and balls
        // still carry the clips made at start-up.
        Assert.True(runner.RunUntil(() => bot.LevelsWon + bot.LevelsLost >= 2, 60 * 60 * 10));
        runner.RunFor(3f);

        var sounds = GameSetup.Content!.Sounds;
        var played = recorder.Voices.Select(v => v.Clip).Distinct().ToList();
        Assert.All(played, c => Assert.True(sounds.All.Contains(c), $"{c} was made during play"));
        Assert.Contains(sounds.Break, played);
        Assert.Contains(sounds.StageClear, played);
        Assert.True(LevelManager.Instance.IsAlive());
    }

    /// <summary>Half the zero crossings per second: the pitch of a clip that is mostly one tone.</summary>
    private static double RoughPitch(float[] s, int rate)
    {
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                crossings++;
            }
        }
        return crossings / 2.0 / ((double)s.Length / rate);
    }

    private static double Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += s[i] * s[i];
        }
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>The frequency from 400 Hz to 2.5 kHz (10 Hz steps) strongest in a stretch of samples (Goertzel).</summary>
    private static double StrongestTone(float[] s, int rate, int from, int count)
    {
        var best = 0.0;
        var bestPower = -1.0;
        for (var hz = 400.0; hz <= 2500.0; hz += 10.0)
        {
            var k = 2 * Math.Cos(2 * Math.PI * hz / rate);
            double a = 0, b = 0;
            for (var i = from; i < from + count; i++)
            {
                var c = s[i] + k * a - b;
                b = a;
                a = c;
            }
            var power = a * a + b * b - k * a * b;
            if (power > bestPower)
            {
                bestPower = power;
                best = hz;
            }
        }
        return best;
    }
}
