using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Spires.Bench.Render;

/// <summary>
/// The renderer's demo scene in the window at 540 × 960 without a frame cap, against
/// <see cref="BareScene"/> drawing the same picture; the two run in turns, each in its own process on
/// the same display. Prints the median and 99th-percentile frame times, their ratio and the time from
/// process start to the first frame shown.
/// </summary>
public static class DemoComparison
{
    private const double RATIO_GOAL = 1.3;
    private const double FIRST_FRAME_GOAL = 1.0;

    private sealed record Scene(string Name, int Measured, int WarmUp);

    private static readonly Scene Demo = new("demo", 600, 30);

    public static int Run(string[] args)
    {
        var scene = Demo;
        if (Option(args, "--bare") is { } bareOutput)
        {
            File.WriteAllText(bareOutput, BareScene.Run(scene.Measured + scene.WarmUp + 1).ToJson());
            return 0;
        }
        var rounds = int.TryParse(Option(args, "--rounds"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;
        var json = Option(args, "--json");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run (see the comment at the top of Program.cs)");
            return 2;
        }
#if DEBUG
        Console.WriteLine("warning: Debug build; run with -c Release for meaningful figures");
#endif
        var ours = new List<FrameRecord>();
        var bare = new List<FrameRecord>();
        var dir = Directory.CreateTempSubdirectory("spires-render-bench-").FullName;
        try
        {
            for (var r = 0; r < rounds; r++)
            {
                bare.Add(RunChild(dir, scene, $"bare{r}.json", self: true));
                ours.Add(RunChild(dir, scene, $"ours{r}.json", self: false));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }

        var warmUp = scene.WarmUp;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"{"run",-8} {"median",10} {"p99",10} {"first frame",12}");
        for (var r = 0; r < rounds; r++)
        {
            Print("bare", bare[r]);
            Print("spires", ours[r]);
        }
        var ourMedian = Median(ours.Select(o => o.Percentile(0.5, warmUp)));
        var bareMedian = Median(bare.Select(b => b.Percentile(0.5, warmUp)));
        var ourP99 = Median(ours.Select(o => o.Percentile(0.99, warmUp)));
        var bareP99 = Median(bare.Select(b => b.Percentile(0.99, warmUp)));
        // Other work on the machine slows whole runs; comparing each run with the bare run just before
        // it cancels most of that.
        var ratio = Median(Enumerable.Range(0, rounds).Select(r => ours[r].Percentile(0.5, warmUp) / bare[r].Percentile(0.5, warmUp)));
        var firstFrame = Median(ours.Select(o => o.FirstFrameSeconds));
        var bareFirst = Median(bare.Select(b => b.FirstFrameSeconds));
        var allocated = Median(ours.Select(o => o.AllocatedBytesPerFrame));
        Console.WriteLine();
        Console.WriteLine(string.Format(c, "{0} scene, frame time, median of {1} rounds of {2} frames: spires {3:F2} ms (p99 {4:F2}), bare raylib {5:F2} ms (p99 {6:F2})",
            scene.Name, rounds, scene.Measured, ourMedian, ourP99, bareMedian, bareP99));
        Console.WriteLine(string.Format(c, "main-thread allocations per frame after warm-up (whole frame: engine, renderer, UI): {0:F0} bytes", allocated));
        Console.WriteLine(string.Format(c, "ratio spires / bare (median of the rounds' ratios): {0:F2} (goal <= {1}) {2}", ratio, RATIO_GOAL, ratio <= RATIO_GOAL ? "ok" : "MISSED"));
        Console.WriteLine(string.Format(c, "first frame after process start: spires {0:F3} s, bare {1:F3} s (goal < {2} s) {3}",
            firstFrame, bareFirst, FIRST_FRAME_GOAL, firstFrame < FIRST_FRAME_GOAL ? "ok" : "MISSED"));
        if (json != null)
        {
            File.WriteAllText(json, JsonSerializer.Serialize(new
            {
                scene = scene.Name,
                rounds,
                frames = scene.Measured,
                oursMedianMs = ourMedian,
                oursP99Ms = ourP99,
                bareMedianMs = bareMedian,
                bareP99Ms = bareP99,
                ratio,
                firstFrameSeconds = firstFrame,
                bareFirstFrameSeconds = bareFirst,
                allocatedBytesPerFrame = allocated,
                barePeakResidentMb = Median(bare.Select(b => b.PeakResidentMb)),
            }));
        }
        return ratio <= RATIO_GOAL && firstFrame < FIRST_FRAME_GOAL ? 0 : 1;

        void Print(string name, FrameRecord f) =>
            Console.WriteLine(string.Format(c, "{0,-8} {1,8:F2}ms {2,8:F2}ms {3,10:F3} s", name, f.Percentile(0.5, warmUp), f.Percentile(0.99, warmUp), f.FirstFrameSeconds));
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static FrameRecord RunChild(string dir, Scene scene, string file, bool self)
    {
        var output = Path.Combine(dir, file);
        var psi = new ProcessStartInfo { FileName = DotnetHost(), UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var frames = (scene.Measured + scene.WarmUp + 1).ToString(CultureInfo.InvariantCulture);
        if (self)
        {
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Spires.Bench.Render.dll"));
            foreach (var a in new[] { "--scene", "demo", "--bare", output })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            var data = Path.Combine(dir, "data-" + Path.GetFileNameWithoutExtension(file));
            var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "Spires.dll"), "--demo" };
            args.AddRange(["--uncapped", "--mute", "--windowed", "540x960", "--frames", frames, "--data-dir", data, "--frame-stats", output]);
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }
            // The configuration fetch must not wait on a server that is not there.
            psi.Environment["SPIRES_CONFIG_URL"] = "http://127.0.0.1:9/config.json";
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(output))
        {
            throw new InvalidOperationException($"{(self ? "bare" : "spires")} run failed (exit {p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        }
        Console.WriteLine($"{(self ? "bare" : "spires")} run done");
        return FrameRecord.FromJson(File.ReadAllText(output));
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : Environment.ProcessPath ?? "dotnet";
    }
}
