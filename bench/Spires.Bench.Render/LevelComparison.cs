using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Spires.Engine;

namespace Spires.Bench.Render;

/// <summary>
/// The rendered level against a bare raylib program drawing exactly the same frames, and against the
/// limit. For each picture size a headless run of the game records every frame it draws
/// (<see cref="FrameRecorder"/>); then, in alternating rounds of one run each, the game's window plays
/// the same seeded level at a fixed step (<c>--seed --fixed-step</c>), the bare program replays the
/// file drawn well, and the bare program only clears and shows each frame, the cheapest frame the
/// driver shows (<c>Spires.Bench.Bare</c>, ways <c>well</c> and <c>limit</c>). Frames
/// <see cref="WARM_UP"/> + 1 to <see cref="WARM_UP"/> + <see cref="MEASURED"/> are compared: mid-play of
/// the level, past its loading and rise. Peak memory comes from the same runs. Launch to first frame is
/// timed from outside, from process start until the program says its first frame is shown: the
/// README's command, the built game it starts and the clear-only program, a minimal raylib window.
/// </summary>
public sealed class LevelComparison
{
    public const int WARM_UP = 420;
    public const int MEASURED = 600;
    public const int SEED = 11;

    /// <summary>Frames the bare programs draw before the compared ones, to settle (caches, shader compiles).</summary>
    private const int BARE_SETTLE = 30;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    private readonly string _dir;
    private readonly string _game;
    private readonly string _bare;

    public LevelComparison(string dir, string game, string bare)
    {
        _dir = dir;
        _game = game;
        _bare = bare;
    }

    /// <summary>The figures of one picture size.</summary>
    public sealed record SizeFigures(string Size, double OursMedian, double OursP99, double WellMedian, double WellP99, double LimitMedian, double LimitP99,
        double RatioWell, double RatioWellP99, double RatioLimit, double RatioLimitP99, double RatioWellLimit, double RatioWellLimitP99,
        double OursPeakMb, double WellPeakMb, double LimitPeakMb, double OursAllocated, double OursDrawingAllocated, double OursDrawingAllocatingFrames, double GameAllocated, string WellRenderer)
    {
        /// <summary>Bytes per frame the window and renderer allocate beyond the game's own frames (the same frames played headless).</summary>
        public double RendererAllocated => OursAllocated - GameAllocated;
    }

    public sealed record LaunchFigures(double Script, double Built, double Bare, int Rounds);

    public List<SizeFigures> Frames(IReadOnlyList<(int W, int H)> sizes, int rounds)
    {
        var results = new List<SizeFigures>();
        var files = sizes.Select(s => Record(s.W, s.H)).ToArray();
        var gameBytes = files.Select(f => _gameBytes[f]).ToArray();
        var runs = sizes.Select(_ => (Ours: new List<RunFigures>(), Well: new List<RunFigures>(), Limit: new List<RunFigures>())).ToArray();
        for (var r = 0; r < rounds; r++)
        {
            for (var i = 0; i < sizes.Count; i++)
            {
                var (w, h) = sizes[i];
                Console.WriteLine(string.Create(C, $"round {r + 1} of {rounds}, {w}x{h}"));
                runs[i].Ours.Add(RunGame(w, h, $"{w}x{h}-{r}"));
                runs[i].Well.Add(RunBare(files[i], "well", $"{w}x{h}-{r}"));
                runs[i].Limit.Add(RunBare(files[i], "limit", $"{w}x{h}-{r}"));
            }
        }
        for (var i = 0; i < sizes.Count; i++)
        {
            var (ours, well, limit) = runs[i];
            double Med(List<RunFigures> list, double p) => RunFigures.Median(list.Select(x => RunFigures.Percentile(Measured(x), p)));
            // Other work on the machine slows whole runs; each ratio pairs runs of the same round.
            double Ratio(List<RunFigures> top, List<RunFigures> bottom, double p) => RunFigures.Median(Enumerable.Range(0, rounds)
                .Select(r => RunFigures.Percentile(Measured(top[r]), p) / RunFigures.Percentile(Measured(bottom[r]), p)));
            results.Add(new SizeFigures($"{sizes[i].W}x{sizes[i].H}", Med(ours, 0.5), Med(ours, 0.99), Med(well, 0.5), Med(well, 0.99), Med(limit, 0.5), Med(limit, 0.99),
                Ratio(ours, well, 0.5), Ratio(ours, well, 0.99), Ratio(ours, limit, 0.5), Ratio(ours, limit, 0.99), Ratio(well, limit, 0.5), Ratio(well, limit, 0.99),
                RunFigures.Median(ours.Select(o => o.PeakResidentMb)), RunFigures.Median(well.Select(o => o.PeakResidentMb)), RunFigures.Median(limit.Select(o => o.PeakResidentMb)),
                RunFigures.Median(ours.Select(o => o.AllocatedBytesPerFrame)), RunFigures.Median(ours.Select(o => o.DrawingAllocatedBytesPerFrame)),
                RunFigures.Median(ours.Where(o => o.DrawingAllocatingFrames >= 0).Select(o => (double)o.DrawingAllocatingFrames)), gameBytes[i], _wellRenderer));
        }
        return results;
    }

    private string _wellRenderer = "";
    private readonly Dictionary<string, double> _gameBytes = new();

    /// <summary>Launch to first frame, in alternating rounds: the script, the built game it starts, a minimal raylib window (the clear-only program).</summary>
    public LaunchFigures Launch(string script, string built, int rounds)
    {
        var replay = Record(540, 960, 2, "launch");
        // The first start of the script builds the game; it is not timed.
        TimeToFirstFrame(script, GameLaunchArgs("launch-warm"), allowBuild: true);
        var s = new List<double>();
        var b = new List<double>();
        var bare = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            s.Add(TimeToFirstFrame(script, GameLaunchArgs($"launch-s{r}")));
            // The script builds a native program where it can, otherwise a ReadyToRun one started through dotnet.
            var dll = Path.ChangeExtension(built, ".dll");
            b.Add(TimeToFirstFrame(File.Exists(dll) ? dll : built, GameLaunchArgs($"launch-b{r}")));
            bare.Add(TimeToFirstFrame(_bare, ["--replay", replay, "--way", "limit"]));
        }
        return new LaunchFigures(RunFigures.Median(s), RunFigures.Median(b), RunFigures.Median(bare), rounds);
    }

    /// <summary>Screenshots of frame <paramref name="frame"/> from the game and drawn well, to compare by eye.</summary>
    public void Shots(int w, int h, int frame, string folder)
    {
        Directory.CreateDirectory(folder);
        var file = Record(w, h, frame, $"shots-{w}x{h}");
        var data = Data($"shot-{w}x{h}");
        var shot = Path.GetFullPath(Path.Combine(folder, $"level-{w}x{h}-spires.png"));
        Run(_game, [.. GameArgs(w, h, frame, data), "--screenshot", shot], out _);
        foreach (var way in new[] { "well" })
        {
            // raylib writes the screenshot into the working folder.
            var name = $"level-{w}x{h}-bare-{way}.png";
            Run(_bare, ["--replay", file, "--way", way, "--shot", frame.ToString(C), name], out _, Path.GetFullPath(folder));
        }
        Console.WriteLine($"screenshots of frame {frame} in {folder}");
    }

    private static double[] Measured(RunFigures run) => run.Frames(WARM_UP + 1, WARM_UP + MEASURED);

    private string Record(int w, int h, int frames = WARM_UP + MEASURED, string? name = null)
    {
        var path = Path.Combine(_dir, (name ?? $"{w}x{h}") + ".frames");
        var self = Path.Combine(AppContext.BaseDirectory, "Spires.Bench.Render.dll");
        Run(self, ["--record", path, "--size", $"{w}x{h}", "--frames", frames.ToString(C), "--seed", SEED.ToString(C)], out var output);
        Console.Write(output);
        const string marker = "the game allocated ";
        var at = output.LastIndexOf(marker, StringComparison.Ordinal);
        _gameBytes[path] = at < 0 ? double.NaN : double.Parse(output[(at + marker.Length)..].Split(' ')[0], C);
        return path;
    }

    private RunFigures RunGame(int w, int h, string name)
    {
        var data = Data(name);
        var stats = Path.Combine(_dir, $"ours-{name}.json");
        Run(_game, [.. GameArgs(w, h, WARM_UP + MEASURED, data), "--frame-stats", stats, "--diagnostics"], out var output);
        var run = RunFigures.FromGame(File.ReadAllText(stats));
        var peak = output.Split('\n').LastOrDefault(l => l.Contains("Peak resident memory ", StringComparison.Ordinal));
        if (peak != null)
        {
            var text = peak[(peak.IndexOf("Peak resident memory ", StringComparison.Ordinal) + 21)..].Split(' ')[0];
            run.PeakResidentMb = double.Parse(text, C);
        }
        return run;
    }

    private RunFigures RunBare(string file, string way, string name)
    {
        var stats = Path.Combine(_dir, $"bare-{way}-{name}.json");
        Run(_bare, ["--replay", file, "--way", way, "--draw-from", (WARM_UP - BARE_SETTLE).ToString(C), "--stats", stats], out _);
        var json = File.ReadAllText(stats);
        if (way == "well")
        {
            using var doc = JsonDocument.Parse(json);
            _wellRenderer = $"{doc.RootElement.GetProperty("renderer").GetString()}, MSAA {doc.RootElement.GetProperty("msaa").GetInt32()}x";
        }
        return RunFigures.FromBare(json);
    }

    /// <summary>The game's window playing the recorded level: the same saved progress, seed, step and bot.</summary>
    private static string[] GameArgs(int w, int h, int frames, string data) =>
        ["--autoplay", "--seed", SEED.ToString(C), "--fixed-step", "--ad-fill-rate", "0", "--uncapped", "--mute",
            "--windowed", $"{w}x{h}", "--frames", frames.ToString(C), "--data-dir", data];

    private string[] GameLaunchArgs(string name) => ["--mute", "--windowed", "540x960", "--frames", "2", "--data-dir", Path.Combine(_dir, name)];

    private string Data(string name)
    {
        var data = Path.Combine(_dir, "data-" + name);
        using var prefs = FilePreferenceStore.Open(data);
        foreach (var (saved, number) in FrameRecorder.LevelPrefs)
        {
            saved.Set(prefs, number);
        }
        return data;
    }

    private double TimeToFirstFrame(string program, IEnumerable<string> args, bool allowBuild = false)
    {
        var psi = Start(program, args);
        var watch = new Stopwatch();
        var seen = double.NaN;
        using var p = new Process { StartInfo = psi };
        var lines = new List<string>();
        void OnLine(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null)
            {
                return;
            }
            lock (lines)
            {
                lines.Add(e.Data);
                if (double.IsNaN(seen) && e.Data.Contains("First frame shown", StringComparison.Ordinal))
                {
                    seen = watch.Elapsed.TotalSeconds;
                }
            }
        }
        p.OutputDataReceived += OnLine;
        p.ErrorDataReceived += OnLine;
        watch.Start();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        if (p.ExitCode != 0 || (double.IsNaN(seen) && !allowBuild))
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed (exit {p.ExitCode}):\n{string.Join('\n', lines)}");
        }
        return seen;
    }

    private static void Run(string program, IEnumerable<string> args, out string output, string? workingDirectory = null)
    {
        var psi = Start(program, args);
        if (workingDirectory != null)
        {
            psi.WorkingDirectory = workingDirectory;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        output = stdout.Result + stderr.Result;
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed (exit {p.ExitCode}):\n{output}");
        }
    }

    /// <summary>
    /// Starts <paramref name="program"/>: a .dll through dotnet, a shell script through bash, anything
    /// else (a native program) directly.
    /// </summary>
    private static ProcessStartInfo Start(string program, IEnumerable<string> args)
    {
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            (program, args) = (DotnetHost(), args.Prepend(program));
        }
        else if (program.EndsWith(".sh", StringComparison.Ordinal))
        {
            (program, args) = ("bash", args.Prepend(program));
        }
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // The configuration fetch must not wait on a server that is not there.
        psi.Environment["SPIRES_CONFIG_URL"] = "http://127.0.0.1:9/config.json";
        psi.Environment.Remove(DataFolder.ENV_VAR);
        return psi;
    }

    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : Environment.ProcessPath ?? "dotnet";
    }
}
