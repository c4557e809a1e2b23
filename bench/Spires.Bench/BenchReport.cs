using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Spires.Bench.Benchmarks;
using Spires.Engine;

namespace Spires.Bench;

/// <summary>
/// The one table of figures bench/run prints: headless frames (idle menu, level mid-play, physics
/// step) measured here; the rendered level against a bare raylib program, and the time to the first
/// frame, from the render benchmark under a virtual display; the peak resident memory of the game
/// itself after 20 levels of autoplay. Each figure stands next to its goal.
/// </summary>
public static partial class BenchReport
{
    private const double FRAME_GOAL_MICROS = 100;
    private const double RATIO_GOAL = 1.3;
    private const double FIRST_FRAME_GOAL = 1.0;
    private const double MEMORY_GOAL_MB = 200;

    [GeneratedRegex(@"Peak resident memory ([\d.]+) MB")]
    private static partial Regex PeakPattern();

    private sealed record Row(string Figure, string Value, string Goal, bool? Met);

    /// <param name="game">The game's Spires.dll (Release).</param>
    /// <param name="renderBench">Spires.Bench.Render.dll (Release).</param>
    public static int Run(string game, string renderBench, int rounds)
    {
        var c = CultureInfo.InvariantCulture;
        var rows = new List<Row>();
        var started = DateTime.Now;

        Console.WriteLine("running screens: game frames under the menu, the in-level display and the fail screen");
        var screens = new ScreensFrameBenchmark().Run();
        var menu = screens.First(r => r.Name.EndsWith("menu", StringComparison.Ordinal));
        Console.WriteLine("running level: game frames of a 4-stage level mid-play");
        var level = new LevelFrameBenchmark().Run();
        var physics = new PhysicsStepBenchmark().Run()[0];
        void Frame(string name, BenchResult r, double goalMicros, bool bytesGoal)
        {
            rows.Add(new Row($"{name}: median, p99", string.Format(c, "{0:F1} us, {1:F1} us", r.MedianMicros, r.P99Micros), string.Format(c, "median <= {0} us", goalMicros), r.MedianMicros <= goalMicros));
            rows.Add(new Row($"{name}: bytes allocated per frame", string.Format(c, "{0:F0} B", r.BytesPerOp), bytesGoal ? "0 B" : "(creates objects)", bytesGoal ? r.BytesPerOp == 0 : null));
        }
        Frame("headless frame, idle menu", menu, FRAME_GOAL_MICROS, true);
        Frame("headless frame, in-level display, shooter idle", screens.First(r => r.Name.EndsWith("display", StringComparison.Ordinal)), FRAME_GOAL_MICROS, true);
        Frame("headless frame, level mid-play, steady", level.First(r => r.Name.EndsWith("steady", StringComparison.Ordinal)), FRAME_GOAL_MICROS, true);
        Frame("headless frame, level mid-play, all frames", level.First(r => r.Name.EndsWith("all of play", StringComparison.Ordinal)), FRAME_GOAL_MICROS, false);
        Frame("headless physics step (20 balls, 220 colliders)", physics, 20, true);

        Console.WriteLine("running the render benchmark under a virtual display (level mid-play, 540 x 960)");
        var renderJson = Path.GetTempFileName();
        var barePeak = double.NaN;
        try
        {
            var code = RunProcess("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), renderBench, "--scene", "level", "--rounds", rounds.ToString(c), "--json", renderJson], null, out var output);
            if (new FileInfo(renderJson).Length == 0)
            {
                Console.WriteLine(output);
                rows.Add(new Row("rendered frame, level mid-play", $"not measured (exit {code})", "", false));
            }
            else
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(renderJson));
                var d = doc.RootElement;
                double G(string name) => d.GetProperty(name).GetDouble();
                rows.Add(new Row("rendered frame, level mid-play 540x960: median, p99", string.Format(c, "{0:F2} ms, {1:F2} ms", G("oursMedianMs"), G("oursP99Ms")), "", null));
                rows.Add(new Row("  bare raylib, same primitives: median, p99", string.Format(c, "{0:F2} ms, {1:F2} ms", G("bareMedianMs"), G("bareP99Ms")), "", null));
                rows.Add(new Row("  ratio ours / bare (median of rounds)", string.Format(c, "{0:F2}", G("ratio")), string.Format(c, "<= {0}", RATIO_GOAL), G("ratio") <= RATIO_GOAL));
                rows.Add(new Row("  bytes allocated per rendered frame", string.Format(c, "{0:F0} B", G("allocatedBytesPerFrame")), "(whole frame, play)", null));
                barePeak = G("barePeakResidentMb");
                rows.Add(new Row("time from process start to first frame", string.Format(c, "{0:F3} s (bare {1:F3} s)", G("firstFrameSeconds"), G("bareFirstFrameSeconds")), string.Format(c, "<= {0} s", FIRST_FRAME_GOAL), G("firstFrameSeconds") <= FIRST_FRAME_GOAL));
            }
        }
        finally
        {
            File.Delete(renderJson);
        }

        Console.WriteLine("running 20 levels of autoplay for the peak memory");
        var data = Directory.CreateTempSubdirectory("spires-bench-memory-").FullName;
        try
        {
            RunProcess(DotnetHost(), [game, "--headless", "--autoplay", "--levels", "20", "--diagnostics", "--data-dir", Path.Combine(data, "headless")], null, out var headless);
            rows.Add(MemoryRow("peak resident memory, 20 levels of autoplay, headless", headless));
            // The window at the bot's pace is real time: 20 levels would take ten minutes, so the
            // windowed figure is that of a level mid-play (the same run as the render benchmark's).
            using (var prefs = FilePreferenceStore.Open(Path.Combine(data, "window")))
            {
                prefs.SetInt("CompletedLevel", 9);
                prefs.SetInt("next", 1);
                prefs.SetInt("TOTAL_GAME_COUNT", 3);
                prefs.SetInt("Rating_NEXT_MIN_COUNT", 1000);
            }
            RunProcess("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), game, "--autoplay", "--uncapped", "--mute", "--windowed", "540x960", "--frames", "1500", "--diagnostics", "--data-dir", Path.Combine(data, "window")], null, out var window);
            rows.Add(MemoryRow("peak resident memory, window, level mid-play (1500 frames)", window));
            if (!double.IsNaN(barePeak))
            {
                rows.Add(new Row("  bare raylib program drawing the same frame", string.Format(c, "{0:F1} MB", barePeak), "", null));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }

        Print(rows, started);
        return rows.All(r => r.Met != false) ? 0 : 1;

        Row MemoryRow(string name, string output)
        {
            var m = PeakPattern().Match(output);
            if (!m.Success)
            {
                Console.WriteLine(output);
                return new Row(name, "not measured", string.Format(c, "<= {0} MB", MEMORY_GOAL_MB), false);
            }
            var mb = double.Parse(m.Groups[1].Value, c);
            return new Row(name, string.Format(c, "{0:F1} MB", mb), string.Format(c, "<= {0} MB", MEMORY_GOAL_MB), mb <= MEMORY_GOAL_MB);
        }
    }

    private static void Print(List<Row> rows, DateTime started)
    {
        var w0 = rows.Max(r => r.Figure.Length);
        var w1 = rows.Max(r => r.Value.Length);
        var w2 = Math.Max(4, rows.Max(r => r.Goal.Length));
        Console.WriteLine();
        Console.WriteLine($"Spires benchmarks, {started:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        Console.WriteLine($"{"figure".PadRight(w0)}  {"value".PadRight(w1)}  {"goal".PadRight(w2)}  result");
        Console.WriteLine(new string('-', w0 + w1 + w2 + 14));
        foreach (var r in rows)
        {
            var result = r.Met switch { true => "ok", false => "MISSED", null => "" };
            Console.WriteLine($"{r.Figure.PadRight(w0)}  {r.Value.PadRight(w1)}  {r.Goal.PadRight(w2)}  {result}");
        }
    }

    private static int RunProcess(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env, out string output)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["SPIRES_CONFIG_URL"] = "http://127.0.0.1:9/config.json";
        psi.Environment.Remove(DataFolder.ENV_VAR);
        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        output = stdout.Result + stderr.Result;
        return p.ExitCode;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : Environment.ProcessPath ?? "dotnet";
    }
}
