using System.Diagnostics;
using System.Globalization;

namespace Spires.Bench.Render;

/// <summary>
/// Frame pacing of the window: runs the game's demo scene (540 × 960, no frame cap) for a warm-up and
/// 600 measured frames, and a bare raylib program drawing the same picture, in turns, each in its own
/// process on the same display; prints the median and 99th-percentile frame times, their ratio
/// (goal: ours ≤ 1.3 × bare) and the time from process start to the first frame shown (goal: &lt; 1 s).
/// Run under a display, for example:
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Spires.Bench.Render</c>
/// </summary>
public static class Program
{
    private const int MEASURED = 600;
    private const int WARM_UP = 30;
    private const double RATIO_GOAL = 1.3;
    private const double FIRST_FRAME_GOAL = 1.0;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--bare")
        {
            File.WriteAllText(args[1], BareScene.Run(MEASURED + WARM_UP + 1).ToJson());
            return 0;
        }
        var rounds = args.Length == 2 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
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
                bare.Add(RunChild(dir, $"bare{r}.json", self: true));
                ours.Add(RunChild(dir, $"ours{r}.json", self: false));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"{"run",-8} {"median",10} {"p99",10} {"first frame",12}");
        for (var r = 0; r < rounds; r++)
        {
            Print("bare", bare[r]);
            Print("spires", ours[r]);
        }
        var ourMedian = Median(ours.Select(o => o.Percentile(0.5, WARM_UP)));
        var bareMedian = Median(bare.Select(b => b.Percentile(0.5, WARM_UP)));
        var ourP99 = Median(ours.Select(o => o.Percentile(0.99, WARM_UP)));
        var bareP99 = Median(bare.Select(b => b.Percentile(0.99, WARM_UP)));
        // Other work on the machine slows whole runs; comparing each run with the bare run just before
        // it cancels most of that.
        var ratio = Median(Enumerable.Range(0, rounds).Select(r => ours[r].Percentile(0.5, WARM_UP) / bare[r].Percentile(0.5, WARM_UP)));
        var firstFrame = Median(ours.Select(o => o.FirstFrameSeconds));
        var bareFirst = Median(bare.Select(b => b.FirstFrameSeconds));
        Console.WriteLine();
        Console.WriteLine(string.Format(c, "frame time, median of {0} rounds of {1} frames: spires {2:F2} ms (p99 {3:F2}), bare raylib {4:F2} ms (p99 {5:F2})",
            rounds, MEASURED, ourMedian, ourP99, bareMedian, bareP99));
        Console.WriteLine(string.Format(c, "main-thread allocations per frame after warm-up (whole frame: engine, renderer, UI): {0:F0} bytes",
            Median(ours.Select(o => o.AllocatedBytesPerFrame))));
        Console.WriteLine(string.Format(c, "ratio spires / bare (median of the rounds' ratios): {0:F2} (goal <= {1}) {2}", ratio, RATIO_GOAL, ratio <= RATIO_GOAL ? "ok" : "MISSED"));
        Console.WriteLine(string.Format(c, "first frame after process start: spires {0:F3} s, bare {1:F3} s (goal < {2} s) {3}",
            firstFrame, bareFirst, FIRST_FRAME_GOAL, firstFrame < FIRST_FRAME_GOAL ? "ok" : "MISSED"));
        return ratio <= RATIO_GOAL && firstFrame < FIRST_FRAME_GOAL ? 0 : 1;

        void Print(string name, FrameRecord f) =>
            Console.WriteLine(string.Format(c, "{0,-8} {1,8:F2}ms {2,8:F2}ms {3,10:F3} s", name, f.Percentile(0.5, WARM_UP), f.Percentile(0.99, WARM_UP), f.FirstFrameSeconds));
    }

    private static FrameRecord RunChild(string dir, string file, bool self)
    {
        var output = Path.Combine(dir, file);
        var psi = new ProcessStartInfo { FileName = DotnetHost(), UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (self)
        {
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Spires.Bench.Render.dll"));
            psi.ArgumentList.Add("--bare");
            psi.ArgumentList.Add(output);
        }
        else
        {
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Spires.dll"));
            foreach (var a in new[] { "--demo", "--uncapped", "--mute", "--windowed", "540x960", "--frames", (MEASURED + WARM_UP + 1).ToString(CultureInfo.InvariantCulture),
                "--data-dir", Path.Combine(dir, "data"), "--frame-stats", output })
            {
                psi.ArgumentList.Add(a);
            }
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
