using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Spires.Bench.Benchmarks;
using Spires.Engine;

namespace Spires.Bench;

/// <summary>
/// The one table of figures bench/run prints: headless frames (idle menu, level mid-play, physics
/// step) measured here; from the render comparison under a virtual display, the rendered level at two
/// picture sizes against a bare raylib program drawing the same frames well and against the limit (a
/// window that only clears and shows each frame), launch to first frame against a minimal raylib
/// window and the window's peak memory; the peak resident memory of a headless run of
/// 20 levels of autoplay. Each figure stands next to its goal.
/// </summary>
public static partial class BenchReport
{
    /// <summary>
    /// Applied to the game frames here in place of the goal each BenchResult carries, so
    /// ScreensFrameBenchmark's own 500 us does not decide the verdict.
    /// </summary>
    private const double FRAME_GOAL_MICROS = 100;
    private const double MEMORY_GOAL_MB = 200;

    /// <summary>
    /// Group 1 holds the number, which MemoryRow parses. The wording must match what the game
    /// writes, or the memory row turns into "not measured".
    /// </summary>
    [GeneratedRegex(@"Peak resident memory ([\d.]+) MB")]
    private static partial Regex PeakPattern();

    /// <summary>
    /// Met has three states: true prints "ok", false prints "MISSED" and makes Run return 1, and
    /// null marks a figure without a goal, which cannot fail the run.
    /// </summary>
    private sealed record Row(string Figure, string Value, string Goal, bool? Met);

    /// <param name="game">The game's Spires.dll (Release).</param>
    /// <param name="renderBench">Spires.Bench.Render.dll (Release).</param>
    /// <param name="bare">Spires.Bench.Bare.dll (Release).</param>
    /// <param name="script">The README's command, run-game.sh.</param>
    /// <param name="built">The game the script starts once it has built it: the window runs are this program, as a player runs it.</param>
    public static int Run(string game, string renderBench, string bare, string script, string built, int rounds)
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

        Console.WriteLine("running the render comparison under a virtual display (level mid-play at 540 x 960 and 1080 x 1920, launch to first frame)");
        var renderJson = Path.GetTempFileName();
        try
        {
            // -noreset: the server stays up between the runs (a fresh Xvfb resets when its last client leaves).
            var code = RunProcess("xvfb-run", ["-a", "-s", "-screen 0 1200x2000x24 -noreset", DotnetHost(), renderBench, "--rounds", rounds.ToString(c),
                "--game", File.Exists(Path.ChangeExtension(built, ".dll")) ? Path.ChangeExtension(built, ".dll") : built, "--bare", bare, "--script", script, "--built", built, "--json", renderJson], null, out var output);
            if (new FileInfo(renderJson).Length == 0)
            {
                Console.WriteLine(output);
                rows.Add(new Row("rendered frame, level mid-play", $"not measured (exit {code})", "", false));
            }
            else
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(renderJson));
                RenderRows(doc.RootElement, rows);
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

    /// <summary>The rows of the render comparison's figures (see Spires.Bench.Render's LevelComparison).</summary>
    private static void RenderRows(JsonElement d, List<Row> rows)
    {
        var c = CultureInfo.InvariantCulture;
        var allocation = new List<Row>();
        // The window's allocation figures count every frame after its first 30.
        var measured = d.GetProperty("measured").GetInt32() + (d.TryGetProperty("warmUp", out var w) ? w.GetInt32() : 0) - 30;
        var memory = new List<Row>();
        foreach (var f in d.GetProperty("frames").EnumerateArray())
        {
            double G(string name) => f.GetProperty(name) is { ValueKind: JsonValueKind.Number } v ? v.GetDouble() : double.NaN;
            var size = f.GetProperty("Size").GetString()!.Replace("x", " x ", StringComparison.Ordinal);
            var quiet = size.StartsWith("540", StringComparison.Ordinal);
            // The goals: the game's frame near the program that draws the same frames well, and that
            // program itself near the limit, so the first ratio cannot flatter the game.
            var (wellGoal, limitGoal) = quiet ? (1.05, 3.6) : (1.1, 3.3);
            rows.Add(new Row($"rendered level frame {size}: median, p99", string.Format(c, "{0:F2} ms, {1:F2} ms", G("OursMedian"), G("OursP99")),
                quiet ? "p99 <= 16.7 ms (quiet machine)" : "", quiet ? G("OursP99") <= 16.7 : null));
            rows.Add(new Row("  bare raylib, drawn well: median, p99", string.Format(c, "{0:F2} ms, {1:F2} ms", G("WellMedian"), G("WellP99")), "", null));
            rows.Add(new Row("  limit, clear and show only: median, p99", string.Format(c, "{0:F2} ms, {1:F2} ms", G("LimitMedian"), G("LimitP99")), "", null));
            rows.Add(new Row("  ratio ours / drawn well: median (p99)", string.Format(c, "{0:F2} ({1:F2})", G("RatioWell"), G("RatioWellP99")), string.Format(c, "<= {0}", wellGoal), G("RatioWell") <= wellGoal));
            rows.Add(new Row("  ratio ours / limit: median (p99)", string.Format(c, "{0:F2} ({1:F2})", G("RatioLimit"), G("RatioLimitP99")), "", null));
            rows.Add(new Row("  ratio drawn well / limit: median (p99)", string.Format(c, "{0:F2} ({1:F2})", G("RatioWellLimit"), G("RatioWellLimitP99")), string.Format(c, "<= {0}", limitGoal), G("RatioWellLimit") <= limitGoal));
            memory.Add(new Row($"peak resident memory, window {size}", string.Format(c, "{0:F1} MB (drawn well {1:F1} MB, minimal window {2:F1} MB)", G("OursPeakMb"), G("WellPeakMb"), G("LimitPeakMb")), "", null));
            memory.Add(new Row("  ratio ours / drawn well", string.Format(c, "{0:F2}", G("OursPeakMb") / G("WellPeakMb")), "<= 1.0", G("OursPeakMb") / G("WellPeakMb") <= 1.0));
            // The game's own frames allocate when they fire or break (see the headless rows); the window's
            // share is what the same frames allocate beyond that (headless, the game also keeps a record of its sounds).
            var drawing = f.TryGetProperty("OursDrawingAllocated", out var dr) && dr.ValueKind == JsonValueKind.Number ? dr.GetDouble() : double.NaN;
            allocation.Add(double.IsNaN(drawing)
                ? new Row($"bytes allocated per rendered frame, window {size}", string.Format(c, "{0:F0} B (the same frames headless: {1:F0} B)", G("OursAllocated"), G("GameAllocated")),
                    "0 B beyond the headless frames", G("RendererAllocated") <= 0.5)
                : new Row($"bytes allocated per rendered frame while drawing, window {size}",
                    string.Format(c, "{0:F0} B, in {3:F0} of {4} frames (whole frame {1:F0} B; the same frames headless {2:F0} B)", drawing, G("OursAllocated"), G("GameAllocated"), G("OursDrawingAllocatingFrames"), measured),
                    "0 B", drawing < 0.5));
        }
        rows.AddRange(allocation);
        if (d.TryGetProperty("launch", out var launch) && launch.ValueKind == JsonValueKind.Object)
        {
            double L(string name) => launch.GetProperty(name).GetDouble();
            rows.Add(new Row("launch to first frame: ./run-game.sh, built game, minimal raylib window", string.Format(c, "{0:F3} s, {1:F3} s, {2:F3} s", L("Script"), L("Built"), L("Bare")), "", null));
            rows.Add(new Row("  ratio ./run-game.sh / minimal window", string.Format(c, "{0:F2}", L("Script") / L("Bare")), "<= 1.3", L("Script") / L("Bare") <= 1.3));
        }
        rows.AddRange(memory);
    }

    private static void Print(List<Row> rows, DateTime started)
    {
        var w0 = rows.Max(r => r.Figure.Length);
        var w1 = rows.Max(r => r.Value.Length);
        // The floor of 4 is the width of the heading "goal", needed when the goal texts are
        // shorter.
        var w2 = Math.Max(4, rows.Max(r => r.Goal.Length));
        Console.WriteLine();
        Console.WriteLine($"Spires benchmarks, {started:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        Console.WriteLine($"{"figure".PadRight(w0)}  {"value".PadRight(w1)}  {"goal".PadRight(w2)}  result");
        // Three gaps of two spaces and the six letters of "result" make 12, so the rule runs 2
        // characters past the heading.
        Console.WriteLine(new string('-', w0 + w1 + w2 + 14));
        foreach (var r in rows)
        {
            var result = r.Met switch { true => "ok", false => "MISSED", null => "" };
            Console.WriteLine($"{r.Figure.PadRight(w0)}  {r.Value.PadRight(w1)}  {r.Goal.PadRight(w2)}  {result}");
        }
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code, with stdout followed by stderr in
    /// output, not interleaved as they were written. A program that cannot be started makes
    /// Process.Start throw, which ends the report.
    /// </summary>
    private static int RunProcess(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env, out string output)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // ArgumentList passes each entry as one argument, so paths with spaces and the
            // "-screen ..." text need no quoting.
            psi.ArgumentList.Add(a);
        }
        // The child starts with a copy of this process's environment. The config address is
        // pointed at the local machine and the data folder variable dropped, so that settings of
        // the calling shell do not reach the measured game. Entries in env are applied afterwards
        // and therefore win.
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
        // Both reads must be under way before WaitForExit. A child that fills the pipe of a stream
        // nobody reads would block, and this process would wait for it forever.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        output = stdout.Result + stderr.Result;
        return p.ExitCode;
    }

    private static string DotnetHost()
    {
        // Prefers the host named by the environment if that file exists, then the executable of
        // this process, which is the dotnet host when the bench was started through it, and last
        // "dotnet" from the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : Environment.ProcessPath ?? "dotnet";
    }
}
