using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Spires.Desktop.Tests.Support;
using Spires.Engine;
using Xunit.Abstractions;

namespace Spires.Desktop.Tests.Program;

/// <summary>
/// The real game in a real window, heard: a sound server of the test's own records everything the game
/// plays, and the recording is matched against the sounds the game says it started. Each recording
/// begins and ends with a marker tone played by the test; the game's part is what lies between them in
/// the recording. Nothing is placed by the clock: a loaded machine delivers sound late and starts the
/// marker player late, so the sounds heard are lined up with the sounds logged by their own spacing
/// (the log's times are all of the game's one clock), and each logged sound may be heard up to
/// <see cref="LATE"/> after where that alignment puts it.
/// </summary>
public sealed partial class SoundHeardTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Clearly above the silence of the null output (which records as exact zeros).</summary>
    private const float HEARD = 0.05f;
    private const float A_SOUND = 0.02f;
    private const float SILENT = 0.002f;
    /// <summary>Sounds the game logs this close together start in the same moment of the output.</summary>
    private const double TOGETHER = 0.02;
    /// <summary>
    /// How much earlier than its aligned place a sound may be heard: the output's delay changes over a
    /// run on a loaded machine (it shrinks again in a pause), so one offset does not fit every passage.
    /// </summary>
    private const double EARLY = 0.25;
    /// <summary>
    /// How much later than its aligned place a sound may be heard: on a loaded machine the output stalls,
    /// and the sound server lengthens its buffer after each stall (measured: up to a second).
    /// </summary>
    private const double LATE = 2.0;
    /// <summary>
    /// Share of the logged tile breaks (taken together when they start at once) that must be heard as
    /// an onset of their own, in each half of the play: all of them on a quiet machine; on a loaded one
    /// the breaks started in one stall of the output begin together, and a sound whose object is gone
    /// (after the clip's length of game time) before the stalled output reached it is never played
    /// (measured: down to about half).
    /// </summary>
    private const double HEARD_SHARE = 0.3;

    private readonly string _dir = Directory.CreateTempSubdirectory("spires-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [SoundFact]
    public void The_game_is_heard_after_every_tile_break_at_half_the_amplitude_at_half_volume_and_is_silent_once_the_settings_switch_turns_sound_off()
    {
        var data = Path.Combine(_dir, "data");
        var report = new StringBuilder();
        using var server = SoundServer.Start();
        // The effects alone: the music, heard on its own in the test below, would fill every pause.
        SetMusicVolume(data, 0);

        // Sound on: the bot plays the first level for 12 s of game time (a tower cleared and the next begun).
        var on = Play(server, data, "sound-on", """
            wait consent
            click ConsentYes
            wait menu
            click Play
            pause 12
            """);
        var (gameFrom, gameTo) = on.GameSpan;
        var heard = on.Recording.Peak(gameFrom, gameTo);
        Assert.True(heard > HEARD, $"the game was not heard (max {heard})");
        var match = Match(on);
        var breaks = match.Moments.Where(m => m.Names.Contains("Break")).ToList();
        Assert.True(breaks.Count >= 5, $"only {breaks.Count} tile breaks were logged\n{on.Run}");
        // Every tile break is followed by a sound heard, however late a stalled output delivers it (but
        // what the game has not yet delivered when it quits is never heard, so the last moments are left out).
        var finished = LogSeconds(on.Run.Stdout, "Script finished")!.Value;
        var unheard = breaks.Where(m => m.At < finished - LATE && !match.Onsets.Any(o => o - m.At - match.Offset is >= -EARLY and <= LATE)).ToList();
        Assert.True(unheard.Count == 0, $"nothing heard within {LATE} s after the tile breaks at {string.Join(", ", unheard.Select(m => (m.At + match.Offset).ToString("0.000", CultureInfo.InvariantCulture)))} s\n{match.Describe()}");
        // The breaks are heard as sounds of their own all through the play, not as one sound now and
        // then: in each half, a good share of them (breaks started at once taken together) has an onset
        // of its own. A loaded machine stalls the output, and sounds started in one stall begin together.
        var firstHalf = breaks.Take(breaks.Count / 2).ToList();
        var secondHalf = breaks.Skip(breaks.Count / 2).ToList();
        foreach (var (part, label) in new[] { (firstHalf, "first"), (secondHalf, "second") })
        {
            var share = part.Count(m => m.HeardAt != null) / (double)part.Count;
            Assert.True(share >= HEARD_SHARE, $"in the {label} half of the play only {share:P0} of {part.Count} tile breaks were heard as sounds of their own\n{match.Describe()}");
        }
        // Nothing is heard that the game did not start (a chime's three notes may count as three). An
        // output that stalls cuts the sound under way off to silence and plays the rest of it when it
        // resumes: that onset is the same sound again, not one more.
        var taken = match.Moments.Where(m => m.HeardAt != null).Select(m => m.HeardAt!.Value).ToHashSet();
        var unlogged = match.Onsets.Where(o => !taken.Contains(o)).ToList();
        var resumed = unlogged.Count(o => on.Recording.ResumesAfterCut(o, A_SOUND));
        var extra = unlogged.Count - resumed;
        Assert.True(extra <= Math.Max(3, match.Moments.Count / 4),
            $"{extra} sounds were heard that the game did not log ({resumed} more resumed a sound after the output stalled)\n{match.Describe()}");
        // Before the first sound the output is silent, and the sounds pause: silent stretches in the
        // play, each ended by a tile break heard again.
        var firstOnset = match.Onsets[0];
        var before = on.Recording.Peak(gameFrom, firstOnset - 0.01);
        Assert.True(before < SILENT, $"not silent before the game's first sound at {firstOnset:0.000} s (peak {before})");
        var sounding = on.Recording.Stretches(SILENT, 0.05, firstOnset, gameTo);
        var quietGaps = 0;
        for (var i = 1; i < sounding.Count; i++)
        {
            var after = sounding[i].From;
            if (after - sounding[i - 1].To >= 0.3 && breaks.Any(m => m.HeardAt is { } h && Math.Abs(h - after) < 0.02))
            {
                quietGaps++;
            }
        }
        Assert.True(quietGaps >= 1, $"the sounds never paused, so nothing showed that a break is heard again after silence\n{match.Describe()}");
        report.AppendLine(Figures("sound on", on));
        report.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  {match.Moments.Count} sounds started at distinct moments ({breaks.Count} with a tile break), {match.Moments.Count(m => m.HeardAt != null)} of them heard, {match.Onsets.Count} sounds heard ({resumed} of them a sound resumed after the output stalled); {quietGaps} silent pauses each ended by a tile break heard; {match.Lateness()}"));

        // Half volume the way a player sets it: the slider in the settings, pressed at its middle. The
        // tile breaks are the same clip at the same volume each time, so their loudest moments compare.
        var half = Play(server, data, "half-volume", """
            wait menu
            click Settings
            wait settings
            click SoundPage
            wait settings-sound
            pause 0.3
            slide Volume 0.5
            pause 0.3
            click PageBack
            wait settings
            click SettingsDone
            pause 0.3
            click Play
            pause 12
            """);
        using (var prefs = FilePreferenceStore.Open(data))
        {
            Assert.Equal(50, prefs.GetInt("SoundVolume", -1));
        }
        var fullPeak = BreakPeak(on, match);
        var halfPeak = BreakPeak(half, Match(half));
        var ratio = halfPeak / fullPeak;
        Assert.True(ratio is > 0.4 and < 0.6, $"a tile break peaks at {halfPeak:0.0000} at half volume against {fullPeak:0.0000} at full volume (ratio {ratio:0.00})");
        report.AppendLine(Figures("half volume", half));
        report.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  median peak of a tile break heard alone: {fullPeak:0.0000} at full volume, {halfPeak:0.0000} at half volume (ratio {ratio:0.000})"));

        // Sound off the way a player does it: the gear on the menu, the Sound page, the switch, Back, Done; the bot then plays.
        var off = Play(server, data, "sound-off", """
            wait menu
            click Settings
            wait settings
            click SoundPage
            wait settings-sound
            pause 0.3
            click Sound
            pause 0.3
            click PageBack
            wait settings
            click SettingsDone
            pause 0.3
            click Play
            pause 5
            """);
        var switchedAt = LogSeconds(off.Run.Stdout, "Sound switched off.");
        Assert.NotNull(switchedAt);
        // Only the clicks of the buttons that turned sound off are played: none once it is off.
        var started = StartedSounds(off.Run.Stdout);
        Assert.All(started, s => Assert.True(s.Name == "Click" && s.At <= switchedAt.Value, $"{s.Name} started at {s.At} with sound switched off at {switchedAt}"));
        var score = Regex.Match(off.Run.Stdout, @"Autoplay: .* score (\d+)");
        Assert.True(score.Success && int.Parse(score.Groups[1].Value, CultureInfo.InvariantCulture) > 0, $"no tile was broken with sound off\n{off.Run}");
        var quit = LogSeconds(off.Run.Stdout, "Script finished")!.Value;
        Assert.True(quit - switchedAt.Value >= 4.0, $"the game ran only {quit - switchedAt.Value:0.0} s after the switch");
        // The game's part of the recording is silent from the switch's own click on, the play after it included.
        var clicks = off.Recording.Onsets(A_SOUND, off.GameSpan.From, off.GameSpan.To);
        var clicksResumed = clicks.Count(o => off.Recording.ResumesAfterCut(o, A_SOUND));
        Assert.True(clicks.Count - clicksResumed <= started.Count, $"{clicks.Count - clicksResumed} sounds heard ({clicksResumed} more resumed a sound after the output stalled), {started.Count} started");
        var silentFrom = clicks.Count > 0 ? clicks[^1] + 0.1 : off.GameSpan.From;
        var silent = off.Recording.Peak(silentFrom, off.GameSpan.To);
        Assert.True(silent < SILENT, $"sound was heard with sound switched off (max {silent})");
        using (var prefs = FilePreferenceStore.Open(data))
        {
            Assert.Equal(0, prefs.GetInt("IsSoundEnable", -1));
        }
        report.AppendLine(Figures("sound off", off));
        report.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  switched off, then {quit - switchedAt:0.0} s of play (score {score.Groups[1].Value}) in silence"));

        output.WriteLine(report.ToString());
        File.WriteAllText(Path.Combine(SpiresProcess.ArtifactsFolder(), "sound-check.txt"), report.ToString());
    }

    [SoundFact]
    public void The_menu_music_is_heard_at_its_volume_at_half_the_level_at_half_volume_not_at_all_at_0_and_not_after_the_sound_switch()
    {
        var report = new StringBuilder();
        using var server = SoundServer.Start();
        const string MENU = """
            wait consent
            click ConsentYes
            wait menu
            pause 9
            """;
        var levels = new Dictionary<int, double>();
        foreach (var volume in new[] { 100, 50, 0 })
        {
            var data = Path.Combine(_dir, "data-" + volume.ToString(CultureInfo.InvariantCulture));
            SetMusicVolume(data, volume);
            var run = Play(server, data, "music-" + volume.ToString(CultureInfo.InvariantCulture), MENU);
            var (from, to) = run.GameSpan;
            var started = run.Run.Stdout.Contains("Music 'Menu' started", StringComparison.Ordinal);
            // The interface's clicks are the only effects here: the moments around them are left out.
            var clicks = run.Recording.Onsets(A_SOUND, from, to).Where(o => IsClick(run, o)).ToList();
            if (volume == 0)
            {
                Assert.False(started, "no music is made at a music volume of 0");
                var loudest = Windows(from, to, clicks).Select(w => run.Recording.Peak(w.From, w.To)).DefaultIfEmpty(0f).Max();
                Assert.True(loudest < SILENT, $"something was heard at a music volume of 0 (max {loudest})");
                report.AppendLine(string.Create(CultureInfo.InvariantCulture, $"music at 0: {to - from:0.0} s of the menu, loudest moment away from the clicks {loudest:0.000000}"));
                continue;
            }
            Assert.True(started, $"the menu music was not started\n{run.Run}");
            // The music's own start in the recording: it fades in from silence; from 2 s on it plays at its level.
            var onset = run.Recording.FirstAbove(SILENT, from);
            Assert.True(onset != null, $"the music was not heard at {volume} %");
            var level = Median(Windows(onset!.Value + 2.0, Math.Min(to, onset.Value + 8.0), clicks).Select(w => run.Recording.Rms(w.From, w.To)).ToList());
            Assert.True(level > SILENT, $"the music at {volume} % is too quiet to count as heard (RMS {level:0.000000})");
            levels[volume] = level;
            report.AppendLine(string.Create(CultureInfo.InvariantCulture, $"music at {volume} %: heard from {onset - from:0.00} s into the menu, median RMS of 0.25 s windows {level:0.000000}"));
            report.AppendLine("  " + (run.Run.Stdout.Split('\n').FirstOrDefault(l => l.Contains("INFO  Music: ", StringComparison.Ordinal))?.Trim() ?? "(no music figures logged)"));
        }
        // The same stretch of the same track at half the volume: half the amplitude (a loaded machine
        // shifts the stretch a little and may drop a block, so the bounds are loose).
        var ratio = levels[50] / levels[100];
        Assert.True(ratio is > 0.35 and < 0.7, $"the music's level at 50 % is {ratio:0.000} of its level at 100 %\n{report}");
        report.AppendLine(string.Create(CultureInfo.InvariantCulture, $"level at 50 % / level at 100 %: {ratio:0.000}"));

        // The sound switch, the way a player turns it off: the music playing until then is not heard after it.
        var switchData = Path.Combine(_dir, "data-switch");
        SetMusicVolume(switchData, 100);
        var off = Play(server, switchData, "music-switch", """
            wait consent
            click ConsentYes
            wait menu
            pause 4
            click Settings
            wait settings
            click SoundPage
            wait settings-sound
            click Sound
            pause 5
            """);
        Assert.Contains("Music stopped", off.Run.Stdout);
        var (offFrom, offTo) = off.GameSpan;
        var before = MusicLevelEarly(off, offFrom);
        Assert.True(before > SILENT, $"the music was not heard before the switch (RMS {before:0.000000})");
        // The last 3 s of the game lie well after the switch (5 s of play after it, the music's fade 0.25 s).
        var after = off.Recording.Peak(offTo - 3.0, offTo);
        Assert.True(after < SILENT, $"the music was heard after the sound switch turned sound off (max {after})");
        report.AppendLine(string.Create(CultureInfo.InvariantCulture, $"sound switched off: music RMS {before:0.000000} before, loudest moment of the last 3 s {after:0.000000}"));
        output.WriteLine(report.ToString());
        File.WriteAllText(Path.Combine(SpiresProcess.ArtifactsFolder(), "music-check.txt"), report.ToString());
    }

    /// <summary>The music's median level from 2 to 4 s after it is first heard (before any settings are opened).</summary>
    private static double MusicLevelEarly(Launch run, double from)
    {
        var onset = run.Recording.FirstAbove(SILENT, from);
        Assert.True(onset != null, "the music was not heard");
        var clicks = run.Recording.Onsets(A_SOUND, from, run.GameSpan.To).Where(o => IsClick(run, o)).ToList();
        return Median(Windows(onset!.Value + 2.0, onset.Value + 4.0, clicks).Select(w => run.Recording.Rms(w.From, w.To)).ToList());
    }

    /// <summary>Whether the onset at <paramref name="at"/> is a short sound (a click), not the music coming in.</summary>
    private static bool IsClick(Launch run, double at) => run.Recording.Peak(at + 0.08, at + 0.12) < run.Recording.Peak(at, at + 0.03) * 0.5;

    /// <summary>Windows of 0.25 s from <paramref name="from"/> to <paramref name="to"/>, none within 0.2 s of a click.</summary>
    private static IEnumerable<(double From, double To)> Windows(double from, double to, List<double> clicks)
    {
        for (var t = from; t + 0.25 <= to; t += 0.25)
        {
            var start = t;
            if (!clicks.Any(c => c > start - 0.2 && c < start + 0.45))
            {
                yield return (start, start + 0.25);
            }
        }
    }

    private static double Median(List<double> values)
    {
        Assert.NotEmpty(values);
        values.Sort();
        return values[values.Count / 2];
    }

    private static void SetMusicVolume(string data, int percent)
    {
        using var prefs = FilePreferenceStore.Open(data);
        prefs.SetInt("MusicVolume", percent);
        prefs.Flush();
    }

    [Fact]
    public void Without_a_sound_server_the_game_plays_on_silent_and_says_so_in_one_line()
    {
        // A server address where none listens; a machine with a sound card may still open it directly.
        var run = SpiresProcess.Run(["--autoplay", "--frames", "240", "--data-dir", Path.Combine(_dir, "data"), "--windowed", "540x960"],
            underXvfb: true, new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-server") }, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.ToString());
        var all = run.Stdout + run.Stderr;
        var soundLines = all.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("Sound output", StringComparison.Ordinal)).ToList();
        Assert.True(soundLines.Count == 1, string.Join('\n', soundLines));
        Assert.Matches("WARN  No audio device: the game runs silent|INFO  Sound output ready", soundLines[0]);
        Assert.DoesNotContain("ALSA lib", all);
        Assert.DoesNotContain("ERROR", all);
        Assert.Contains("Autoplay: levels won", run.Stdout);
    }

    /// <summary>One run of the game, recorded; <see cref="GameSpan"/> is the game's part, in seconds into <see cref="Recording"/>.</summary>
    private sealed record Launch(SpiresProcess.Result Run, WavRecording Recording, string Wav, (double From, double To) GameSpan);

    /// <summary>A sound the game logged as started, at seconds of the game's clock.</summary>
    private sealed record StartedSound(string Name, double At);

    /// <summary>Sounds the game started at one moment (log seconds), and where that moment was heard in the recording.</summary>
    private sealed record Moment(double At, List<string> Names)
    {
        public double? HeardAt { get; set; }
    }

    /// <summary>The logged moments lined up with the onsets heard: recording time = log time + <see cref="Offset"/> (+ lateness).</summary>
    private sealed record Matching(List<Moment> Moments, List<double> Onsets, double Offset)
    {
        public string Lateness()
        {
            var late = Moments.Where(m => m.HeardAt != null).Select(m => m.HeardAt!.Value - m.At - Offset).Order().ToList();
            return late.Count == 0 ? "none heard" : string.Create(CultureInfo.InvariantCulture,
                $"heard from {late[0] * 1000:0} to {late[^1] * 1000:0} ms (median {late[late.Count / 2] * 1000:0} ms) from where the best alignment puts them");
        }

        public string Describe() => Lateness() + "\n" + string.Join("\n", Moments.Select(m => string.Create(CultureInfo.InvariantCulture,
            $"  {m.At + Offset:0.000} s {string.Join('+', m.Names)}: {(m.HeardAt is { } h ? $"heard at {h:0.000} s" : "not heard")}")))
            + "\n  onsets heard: " + string.Join(' ', Onsets.Select(o => o.ToString("0.000", CultureInfo.InvariantCulture)));
    }

    private Launch Play(SoundServer server, string data, string name, string script)
    {
        var scriptPath = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(scriptPath, script);
        var wav = Path.Combine(_dir, name + ".wav");
        SpiresProcess.Result run;
        using (var recorder = server.Record(wav))
        {
            server.PlayMarker();
            run = SpiresProcess.Run(["--autoplay", "--log-sounds", "--script", scriptPath, "--data-dir", data, "--windowed", "540x960"],
                underXvfb: true, server.Environment, timeoutSeconds: 120);
            server.PlayMarker();
            recorder.WaitForMore(0.5);
        }
        Assert.True(run.ExitCode == 0, run.ToString());
        var errors = (run.Stdout + run.Stderr).Split('\n').Where(l => l.Contains("ERROR", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
        Assert.Contains("Sound output ready.", run.Stdout);

        // The markers as recorded: the first and the last sound of the recording. The start marker is
        // the first sound, with whatever follows it within half a second (a player that stutters; the
        // game's first sound comes seconds later). The end marker is the last unbroken tone of its
        // length, with pieces of it just before it (a player that stutters).
        // The game played between them.
        var recording = WavRecording.Load(wav);
        var firsts = recording.Stretches(HEARD, 0.5);
        var unbroken = recording.Stretches(HEARD, 0.03);
        var last = unbroken.FindLastIndex(t => t.To - t.From >= SoundServer.MARKER_SECONDS - 0.03);
        Assert.True(firsts.Count >= 2 && last >= 1, $"the markers were not both recorded ({unbroken.Count} sounds in {recording.Seconds:0.000} s)");
        var endMarker = unbroken[last];
        while (last > 0 && endMarker.From - unbroken[last - 1].To < 0.05 && endMarker.To - unbroken[last - 1].From <= SoundServer.MARKER_SECONDS + 0.1)
        {
            endMarker = (unbroken[--last].From, endMarker.To);
        }
        var startMarker = firsts[0];
        Assert.True(startMarker.To - startMarker.From >= SoundServer.MARKER_SECONDS - 0.03, $"the start marker was recorded only {startMarker.To - startMarker.From:0.000} s long");
        Assert.True(endMarker.From > startMarker.To, "the start marker was the last sound recorded");
        return new Launch(run, recording, wav, (startMarker.To + 0.1, endMarker.From - 0.1));
    }

    /// <summary>
    /// Lines up the moments the game logged sounds at with the onsets heard in the game's part of the
    /// recording. The offset is the one under which most moments have an onset just after them; then, in
    /// order, each moment takes the first onset not yet taken from <see cref="EARLY"/> before its place
    /// to <see cref="LATE"/> after it.
    /// </summary>
    private static Matching Match(Launch launch)
    {
        var sounds = StartedSounds(launch.Run.Stdout);
        var moments = new List<Moment>();
        foreach (var s in sounds)
        {
            if (moments.Count > 0 && s.At - moments[^1].At <= TOGETHER)
            {
                moments[^1].Names.Add(s.Name);
            }
            else
            {
                moments.Add(new Moment(s.At, [s.Name]));
            }
        }
        var onsets = launch.Recording.Onsets(A_SOUND, launch.GameSpan.From, launch.GameSpan.To);
        Assert.True(moments.Count > 0 && onsets.Count > 0, $"{moments.Count} sounds logged, {onsets.Count} heard\n{launch.Run}");
        var best = (Score: -1, Offset: 0.0);
        foreach (var m in moments)
        {
            foreach (var o in onsets)
            {
                var offset = o - m.At;
                var score = moments.Count(x => onsets.Any(y => y - x.At - offset is >= -0.01 and <= 0.08));
                if (score > best.Score)
                {
                    best = (score, offset);
                }
            }
        }
        var next = 0;
        foreach (var m in moments)
        {
            var place = m.At + best.Offset;
            while (next < onsets.Count && onsets[next] < place - EARLY)
            {
                next++;
            }
            if (next < onsets.Count && onsets[next] <= place + LATE)
            {
                m.HeardAt = onsets[next++];
            }
        }
        return new Matching(moments, onsets, best.Offset);
    }

    /// <summary>
    /// The median of the loudest moments of the tile breaks heard alone: a break the game started with
    /// no other sound within 80 ms (a pop has died away to a few hundredths by then) and no longer
    /// sound in the half second before (the longest sound among the breaks of a run, its combo chime,
    /// has rung out by then), from its onset until the next onset (at most 50 ms).
    /// </summary>
    private static double BreakPeak(Launch launch, Matching match)
    {
        var peaks = new List<double>();
        for (var i = 0; i < match.Moments.Count; i++)
        {
            var m = match.Moments[i];
            var alone = m.Names is ["Break"]
                && (i == 0 || m.At - match.Moments[i - 1].At > 0.08)
                && (i + 1 == match.Moments.Count || match.Moments[i + 1].At - m.At > 0.08)
                && !match.Moments.Any(o => o.At < m.At && o.At > m.At - 0.5 && o.Names.Any(n => n != "Break"));
            if (!alone || m.HeardAt is not { } onset)
            {
                continue;
            }
            var following = match.Onsets.FirstOrDefault(o => o > onset, double.MaxValue);
            peaks.Add(launch.Recording.Peak(onset, Math.Min(following, onset + 0.05)));
        }
        Assert.True(peaks.Count >= 5, $"only {peaks.Count} tile breaks were heard alone\n{match.Describe()}");
        peaks.Sort();
        return peaks[peaks.Count / 2];
    }

    /// <summary>The sounds the game logged as started, at seconds of the game's clock (counted on past midnight).</summary>
    private static List<StartedSound> StartedSounds(string log)
    {
        var result = new List<StartedSound>();
        foreach (Match m in SoundLine().Matches(log))
        {
            var at = TimeOfDay(m.Groups[1].Value);
            while (result.Count > 0 && at < result[^1].At - 43_200)
            {
                at += 86_400;
            }
            result.Add(new StartedSound(m.Groups[2].Value, at));
        }
        return result;
    }

    /// <summary>The time of the first log line that contains <paramref name="text"/>, in seconds of the game's clock.</summary>
    private static double? LogSeconds(string log, string text)
    {
        var lines = log.Split('\n');
        var first = lines.FirstOrDefault(l => l.Length >= 12 && TimeStamp().IsMatch(l));
        foreach (var line in lines)
        {
            if (line.Contains(text, StringComparison.Ordinal) && TimeStamp().IsMatch(line))
            {
                var at = TimeOfDay(TimeStamp().Match(line).Groups[1].Value);
                return first != null && at < TimeOfDay(TimeStamp().Match(first).Groups[1].Value) ? at + 86_400 : at;
            }
        }
        return null;
    }

    private static double TimeOfDay(string timeOfDay) =>
        TimeSpan.ParseExact(timeOfDay, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture).TotalSeconds;

    /// <summary>The level of the recording while the game ran (markers left out), ours and as sox measures it.</summary>
    private static string Figures(string label, Launch launch)
    {
        var (from, to) = launch.GameSpan;
        var r = launch.Recording;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{label}: {to - from:0.0} s of the game recorded, maximum amplitude {r.Peak(from, to):0.000000}, RMS amplitude {r.Rms(from, to):0.000000}");
        var sox = SpiresProcess.FindOnPath("sox");
        if (sox != null)
        {
            var psi = new System.Diagnostics.ProcessStartInfo(sox) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { launch.Wav, "-n", "trim", from.ToString("0.000", CultureInfo.InvariantCulture), "=" + to.ToString("0.000", CultureInfo.InvariantCulture), "stat" })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = System.Diagnostics.Process.Start(psi)!;
            var stat = p.StandardError.ReadToEnd();
            p.WaitForExit();
            var picked = stat.Split('\n').Where(l => l.StartsWith("Maximum amplitude", StringComparison.Ordinal) || l.StartsWith("RMS     amplitude", StringComparison.Ordinal));
            line += "\n  sox stat: " + string.Join(", ", picked.Select(l => Regex.Replace(l.Trim(), @"\s+", " ")));
        }
        return line;
    }

    [GeneratedRegex(@"^(?:\d{4}-\d\d-\d\d )?(\d\d:\d\d:\d\d\.\d\d\d) INFO  Sound '([^']+)' started", RegexOptions.Multiline)]
    private static partial Regex SoundLine();

    [GeneratedRegex(@"^(?:\d{4}-\d\d-\d\d )?(\d\d:\d\d:\d\d\.\d\d\d) ")]
    private static partial Regex TimeStamp();
}
