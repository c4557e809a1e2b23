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
/// begins and ends with a marker tone played by the test, which fixes the recording's clock against
/// the log's and shows that the recorder heard all the way through.
/// </summary>
public sealed partial class SoundHeardTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Clearly above the silence of the null output (which records as exact zeros).</summary>
    private const float HEARD = 0.05f;
    private const float A_SOUND = 0.02f;
    private const float SILENT = 0.002f;

    private readonly string _dir = Directory.CreateTempSubdirectory("spires-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [SoundFact]
    public void The_game_is_heard_after_every_tile_break_at_half_the_amplitude_at_half_volume_and_is_silent_once_the_settings_switch_turns_sound_off()
    {
        var lengths = ClipLengths();
        var data = Path.Combine(_dir, "data");
        var report = new StringBuilder();
        using var server = SoundServer.Start();

        // Sound on: the bot plays the first level for 12 s of game time (a tower cleared and the next begun).
        var on = Play(server, data, "sound-on", """
            wait consent
            click ConsentYes
            wait menu
            click Play
            pause 12
            """);
        var sounds = StartedSounds(on.Run.Stdout, on);
        var breaks = sounds.Where(s => s.Name == "Break").ToList();
        Assert.True(breaks.Count >= 5, $"only {breaks.Count} tile breaks were heard of\n{on.Run}");
        var (gameFrom, gameTo) = on.GameSpan;
        var heard = on.Recording.Peak(gameFrom, gameTo);
        Assert.True(heard > HEARD, $"the game was not heard (max {heard})");
        // Every sound is heard within a moment of the game starting it.
        foreach (var s in sounds)
        {
            var peak = on.Recording.Peak(s.At - 0.05 - on.Slack, s.At + 0.4);
            Assert.True(peak > A_SOUND, $"nothing heard within 0.4 s of '{s.Name}' started at {s.At:0.000} s (peak {peak})");
        }
        // Before the first sound and in every pause the output is silent, and the sound after it (a
        // tile break after a pause) is first heard just after the game started it.
        var delays = new List<double>();
        var quietGaps = 0;
        var ringingUntil = double.NegativeInfinity;
        foreach (var next in sounds)
        {
            if (next.At - ringingUntil >= 0.4)
            {
                var quiet = on.Recording.Peak(Math.Max(on.GameSpan.From, ringingUntil + 0.15), next.At - 0.05 - on.Slack);
                Assert.True(quiet < SILENT, $"not silent between {ringingUntil:0.000} s and {next.At:0.000} s (peak {quiet})");
                var onset = on.Recording.FirstAbove(A_SOUND, next.At - 0.05 - on.Slack)!.Value;
                delays.Add(onset - next.At);
                Assert.True(onset - next.At < 0.4, $"'{next.Name}' started at {next.At:0.000} s was first heard at {onset:0.000} s");
                if (next.Name == "Break" && ringingUntil > double.NegativeInfinity)
                {
                    quietGaps++;
                }
            }
            ringingUntil = Math.Max(ringingUntil, next.At + lengths[next.Name]);
        }
        Assert.True(quietGaps >= 1, "the sounds never paused, so nothing showed that a break is heard again after silence");
        report.AppendLine(Figures("sound on", on));
        report.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  {sounds.Count} sounds started ({breaks.Count} tile breaks), {quietGaps} silent pauses each ended by a tile break heard; after silence a sound is heard {delays.Min() * 1000:0} to {delays.Max() * 1000:0} ms after the game logs it"));

        // Half volume the way a player sets it: the slider in the settings, pressed at its middle. The
        // tile breaks are the same clip at the same volume each time, so their loudest moments compare.
        var half = Play(server, data, "half-volume", """
            wait menu
            click Settings
            wait settings
            pause 0.3
            slide Volume 0.5
            pause 0.3
            click SettingsDone
            pause 0.3
            click Play
            pause 12
            """);
        using (var prefs = FilePreferenceStore.Open(data))
        {
            Assert.Equal(50, prefs.GetInt("SoundVolume", -1));
        }
        var fullPeak = BreakPeak(on);
        var halfPeak = BreakPeak(half);
        var ratio = halfPeak / fullPeak;
        Assert.True(ratio is > 0.4 and < 0.6, $"a tile break peaks at {halfPeak:0.0000} at half volume against {fullPeak:0.0000} at full volume (ratio {ratio:0.00})");
        report.AppendLine(Figures("half volume", half));
        report.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  median peak of a tile break: {fullPeak:0.0000} at full volume, {halfPeak:0.0000} at half volume (ratio {ratio:0.000})"));

        // Sound off the way a player does it: the gear on the menu, the switch, Done; the bot then plays.
        var off = Play(server, data, "sound-off", """
            wait menu
            click Settings
            wait settings
            pause 0.3
            click Sound
            pause 0.3
            click SettingsDone
            pause 0.3
            click Play
            pause 5
            """);
        var switchedAt = LogTime(off.Run.Stdout, "Sound switched off.", off);
        Assert.NotNull(switchedAt);
        Assert.Empty(StartedSounds(off.Run.Stdout, off));
        var score = Regex.Match(off.Run.Stdout, @"Autoplay: .* score (\d+)");
        Assert.True(score.Success && int.Parse(score.Groups[1].Value, CultureInfo.InvariantCulture) > 0, $"no tile was broken with sound off\n{off.Run}");
        var quit = LogTime(off.Run.Stdout, "Script finished", off)!.Value;
        Assert.True(quit - switchedAt.Value >= 4.0, $"the game ran only {quit - switchedAt.Value:0.0} s after the switch");
        var silent = off.Recording.Peak(off.GameSpan.From, off.GameSpan.To);
        Assert.True(silent < SILENT, $"sound was heard with sound switched off (max {silent})");
        using (var prefs = FilePreferenceStore.Open(data))
        {
            Assert.Equal(0, prefs.GetInt("IsSoundEnable", -1));
        }
        report.AppendLine(Figures("sound off", off));
        report.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  switched off {switchedAt:0.000} s into the recording, then {quit - switchedAt:0.0} s of play (score {score.Groups[1].Value}) in silence"));

        output.WriteLine(report.ToString());
        File.WriteAllText(Path.Combine(SpiresProcess.ArtifactsFolder(), "sound-check.txt"), report.ToString());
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

    /// <summary>One run of the game, recorded; times are seconds into <see cref="Recording"/>.</summary>
    /// <remarks>
    /// <see cref="Slack"/>: the start marker may have begun up to this long after it was asked for (a slow
    /// start of the player on a loaded machine), so a time read from the clock may lie up to this much
    /// later in the recording than where it really is; windows that look for a sound open that much earlier.
    /// </remarks>
    private sealed record Launch(SpiresProcess.Result Run, WavRecording Recording, string Wav, DateTime StartMarker, double StartMarkerAt, double Slack, (double From, double To) GameSpan)
    {
        /// <summary>Where a moment of the local clock falls in the recording.</summary>
        public double At(DateTime time) => StartMarkerAt + (time - StartMarker).TotalSeconds;
    }

    private sealed record StartedSound(string Name, double At);

    private Launch Play(SoundServer server, string data, string name, string script)
    {
        var scriptPath = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(scriptPath, script);
        var wav = Path.Combine(_dir, name + ".wav");
        SpiresProcess.Result run;
        DateTime startMarker, endMarker, gameStart, gameEnd;
        double slack;
        using (server.Record(wav))
        {
            (startMarker, slack) = server.PlayMarker();
            gameStart = DateTime.Now;
            run = SpiresProcess.Run(["--autoplay", "--log-sounds", "--script", scriptPath, "--data-dir", data, "--windowed", "540x960"],
                underXvfb: true, server.Environment, timeoutSeconds: 60);
            gameEnd = DateTime.Now;
            (endMarker, _) = server.PlayMarker();
            Thread.Sleep(300);
        }
        Assert.True(run.ExitCode == 0, run.ToString());
        var errors = (run.Stdout + run.Stderr).Split('\n').Where(l => l.Contains("ERROR", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
        Assert.Contains("Sound output ready.", run.Stdout);

        var recording = WavRecording.Load(wav);
        var startAt = recording.FirstAbove(HEARD);
        Assert.True(startAt != null, "the start marker was not recorded");
        var launch = new Launch(run, recording, wav, startMarker, startAt.Value, slack, default);
        // The end marker where the clock says it is: the recording ran without a gap.
        var endAt = launch.At(endMarker);
        // (Either marker may take the player a little longer to start.)
        var end = recording.Peak(endAt - 0.3 - slack, endAt + 0.5);
        Assert.True(end > HEARD, $"the end marker is not where it belongs ({endAt:0.000} s into {recording.Seconds:0.000} s; peak {end})");
        // The game's part ends before the end marker as recorded, wherever the clock puts it.
        var endOnset = recording.FirstAbove(HEARD, endAt - 0.3 - slack) ?? endAt;
        return launch with { GameSpan = (Math.Max(launch.At(gameStart), startAt.Value + SoundServer.MARKER_SECONDS + 0.05), Math.Min(endAt, endOnset) - 0.1) };
    }

    /// <summary>The median of the loudest moments of each tile break, from its start to just before the next sound.</summary>
    private static double BreakPeak(Launch launch)
    {
        var sounds = StartedSounds(launch.Run.Stdout, launch);
        var peaks = new List<double>();
        for (var i = 0; i < sounds.Count; i++)
        {
            if (sounds[i].Name != "Break")
            {
                continue;
            }
            var until = i + 1 < sounds.Count ? Math.Min(sounds[i + 1].At, sounds[i].At + 0.4) : sounds[i].At + 0.4;
            peaks.Add(launch.Recording.Peak(sounds[i].At - 0.05 - launch.Slack, until));
        }
        Assert.True(peaks.Count >= 5, $"only {peaks.Count} tile breaks were heard of\n{launch.Run}");
        peaks.Sort();
        return peaks[peaks.Count / 2];
    }

    /// <summary>The sounds the game logged as started, as times in the launch's recording.</summary>
    private static List<StartedSound> StartedSounds(string log, Launch launch) =>
        SoundLine().Matches(log).Select(m => new StartedSound(m.Groups[2].Value, launch.At(LocalTime(m.Groups[1].Value, launch.StartMarker)))).ToList();

    private static double? LogTime(string log, string text, Launch launch)
    {
        foreach (var line in log.Split('\n'))
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return launch.At(LocalTime(line[..12], launch.StartMarker));
            }
        }
        return null;
    }

    /// <summary>A log line's time of day as a local time near <paramref name="near"/>.</summary>
    private static DateTime LocalTime(string timeOfDay, DateTime near)
    {
        var at = near.Date + TimeSpan.ParseExact(timeOfDay, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
        return at < near.AddHours(-12) ? at.AddDays(1) : at;
    }

    private static Dictionary<string, double> ClipLengths()
    {
        var sounds = new GameSounds();
        return new[] { sounds.Break, sounds.Fail, sounds.StageClear }.ToDictionary(c => c.Name, c => (double)c.Length);
    }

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

    [GeneratedRegex(@"^(\d\d:\d\d:\d\d\.\d\d\d) INFO  Sound '([^']+)' started", RegexOptions.Multiline)]
    private static partial Regex SoundLine();
}
