using System.Diagnostics;
using System.Runtime.InteropServices;
using Spires.Engine;

namespace Spires.Desktop.Tests.Support;

/// <summary>
/// A sound server of the test's own with one null output whose monitor can be recorded. It runs from a
/// private runtime folder and every program of the test (the game, the recorder, pactl) is pointed at
/// it, so a developer's own sound server is never touched; <see cref="Dispose"/> stops it.
/// </summary>
/// <remarks>
/// An output that nothing plays into hands its monitor no steady stream (stretches of silence go
/// missing from a recording), so the server is kept busy with a stream of zeros for its whole life:
/// a recording then runs with the clock and times in it can be matched against the game's log.
/// </remarks>
public sealed partial class SoundServer : IDisposable
{
    public const string SINK = "spires_null";
    public const int RATE = 44100;
    public const int CHANNELS = 2;
    private const int SIGTERM = 15;
    private static readonly string[] StreamFormat = ["--raw", "--format=s16le", $"--rate={RATE}", $"--channels={CHANNELS}", "--latency-msec=20"];

    private readonly string _dir;
    private readonly string _marker;
    private Process? _keepAlive;
    private bool _stopped;

    private SoundServer(string dir)
    {
        _dir = dir;
        _marker = Path.Combine(dir, "marker.wav");
        File.WriteAllBytes(_marker, AudioClip.Tone("marker", 1000f, MARKER_SECONDS, 0.5f, RATE).EncodeWav());
    }

    /// <summary>Length of the tone <see cref="PlayMarker"/> plays.</summary>
    public const float MARKER_SECONDS = 0.12f;

    /// <summary>What a program needs in its environment to play into (or record from) this server.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["PULSE_RUNTIME_PATH"] = _dir,
        ["PULSE_STATE_PATH"] = _dir,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "native"),
        ["PULSE_SINK"] = SINK,
    };

    /// <summary>The programs the sound tests need that are not on the PATH.</summary>
    public static IReadOnlyList<string> MissingPrograms() =>
        new[] { "pulseaudio", "pactl", "parec", "pacat", "paplay", "xvfb-run" }.Where(p => SpiresProcess.FindOnPath(p) == null).ToList();

    /// <summary>Starts the server, waits until it answers and starts the stream of zeros.</summary>
    public static SoundServer Start()
    {
        if (MissingPrograms() is { Count: > 0 } missing)
        {
            throw new InvalidOperationException($"The sound tests need {string.Join(", ", missing)}: run tools/setup-system.sh (it installs pulseaudio, pulseaudio-utils and xvfb).");
        }
        var server = new SoundServer(Directory.CreateTempSubdirectory("spires-pulse-").FullName);
        try
        {
            // The null output alone: no device detection, and no module that suspends idle outputs.
            var start = server.Run("pulseaudio", "-D", "-n", "--exit-idle-time=-1", "--disallow-exit",
                $"--load=module-null-sink sink_name={SINK}", "--load=module-native-protocol-unix");
            if (start.ExitCode != 0)
            {
                throw new InvalidOperationException($"pulseaudio did not start: {start.Output}");
            }
            var watch = Stopwatch.StartNew();
            while (server.Run("pactl", "info").ExitCode != 0)
            {
                if (watch.Elapsed > TimeSpan.FromSeconds(10))
                {
                    throw new InvalidOperationException("The sound server did not answer within 10 s.");
                }
                Thread.Sleep(50);
            }
            server._keepAlive = Process.Start(server.Info("pacat", [.. StreamFormat, "/dev/zero"], redirect: false));
            // Let the output settle on the short latency before anything is recorded.
            Thread.Sleep(1000);
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Starts recording the null output's monitor; once it is under way, returns. Dispose the result to stop.</summary>
    public Recorder Record(string wavPath)
    {
        var raw = wavPath + ".raw";
        var startedAt = DateTime.Now;
        var process = Process.Start(Info("parec", [.. StreamFormat, "-d", SINK + ".monitor", raw], redirect: false))!;
        var recorder = new Recorder(process, startedAt, raw, wavPath);
        var watch = Stopwatch.StartNew();
        while (!File.Exists(raw) || new FileInfo(raw).Length < RATE / 10 * CHANNELS * 2)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(5) || process.HasExited)
            {
                recorder.Dispose();
                throw new InvalidOperationException("The recorder did not start recording within 5 s.");
            }
            Thread.Sleep(20);
        }
        return recorder;
    }

    /// <summary>Plays a short tone into the output, to mark a moment in a recording; returns once it has played.</summary>
    public void PlayMarker()
    {
        var run = Run("paplay", "--latency-msec=20", _marker);
        if (run.ExitCode != 0)
        {
            throw new InvalidOperationException($"paplay failed: {run.Output}");
        }
    }

    public void Dispose()
    {
        if (_stopped)
        {
            return;
        }
        _stopped = true;
        try
        {
            if (_keepAlive is { HasExited: false })
            {
                _ = Kill(_keepAlive.Id, SIGTERM);
                if (!_keepAlive.WaitForExit(5_000))
                {
                    _keepAlive.Kill();
                }
            }
            _keepAlive?.Dispose();
            var pidFile = Path.Combine(_dir, "pid");
            if (Run("pulseaudio", "-k").ExitCode != 0 && File.Exists(pidFile)
                && int.TryParse(File.ReadAllText(pidFile).Trim(), out var pid))
            {
                _ = Kill(pid, SIGTERM);
            }
            for (var i = 0; i < 40 && Run("pulseaudio", "--check").ExitCode == 0; i++)
            {
                Thread.Sleep(50);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(_dir, true);
            }
            catch (IOException)
            {
                // The server may still be removing its socket; the folder is in the temporary area.
            }
        }
    }

    private ProcessStartInfo Info(string program, string[] args, bool redirect = true)
    {
        var psi = new ProcessStartInfo(SpiresProcess.FindOnPath(program) ?? program)
        {
            RedirectStandardOutput = redirect,
            RedirectStandardError = redirect,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (key, value) in Environment)
        {
            psi.Environment[key] = value;
        }
        return psi;
    }

    private (int ExitCode, string Output) Run(string program, params string[] args)
    {
        using var process = Process.Start(Info(program, args))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(15_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"{program} did not finish within 15 s");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    /// <summary>A running recording; disposing stops it and writes the WAV file.</summary>
    public sealed class Recorder(Process process, DateTime startedAt, string rawPath, string wavPath) : IDisposable
    {
        private bool _done;

        /// <summary>The local time just before the recorder was started.</summary>
        public DateTime StartedAt { get; } = startedAt;

        /// <summary>
        /// Returns once the recorder has written <paramref name="seconds"/> more of sound than when asked
        /// (or after 20 s), so what was just played is in the recording however slowly the recorder runs.
        /// </summary>
        public void WaitForMore(double seconds)
        {
            long Length() => File.Exists(rawPath) ? new FileInfo(rawPath).Length : 0;
            var target = Length() + (long)(seconds * RATE) * CHANNELS * 2;
            var watch = Stopwatch.StartNew();
            while (Length() < target && !process.HasExited && watch.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(20);
            }
        }

        public void Dispose()
        {
            if (_done)
            {
                return;
            }
            _done = true;
            if (!process.HasExited)
            {
                // A polite stop lets the recorder write out what it holds.
                _ = Kill(process.Id, SIGTERM);
                if (!process.WaitForExit(5_000))
                {
                    process.Kill();
                }
            }
            process.WaitForExit();
            process.Dispose();
            if (File.Exists(rawPath))
            {
                WavRecording.WriteWav(wavPath, File.ReadAllBytes(rawPath), CHANNELS, RATE);
                File.Delete(rawPath);
            }
        }
    }
}
