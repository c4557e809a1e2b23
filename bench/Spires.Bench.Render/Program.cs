using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spires.Bench.Render;

/// <summary>
/// The window benchmarks. Run under a display, for example
/// <c>xvfb-run -a -s "-screen 0 1200x2000x24" dotnet bench/Spires.Bench.Render/bin/Release/net10.0/Spires.Bench.Render.dll</c>.
/// <list type="bullet">
/// <item>default (<c>--scene level</c>): the rendered level against the bare programs, at each of
///   <c>--sizes</c> (default 540x960,1080x1920), in <c>--rounds N</c> (default 3); with <c>--script FILE
///   --built FILE</c> also launch to first frame of the script, the built game and the bare program
///   (<c>--launch-rounds N</c>, default 5); <c>--game FILE</c> is the game's window program (default the
///   Release build beside this one; a .dll runs through dotnet, anything else directly), <c>--bare
///   FILE</c> the bare program; <c>--shots DIR</c> saves the pictures of one frame;
///   <c>--json FILE</c> writes the figures (see <see cref="LevelComparison"/>).</item>
/// <item><c>--scene demo</c>: the renderer's demo scene against <see cref="BareScene"/>.</item>
/// <item><c>--record FILE --size WxH --frames N --seed S</c>: writes a frame file (see <see cref="FrameRecorder"/>).</item>
/// </list>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (Option(args, "--record") is { } recordPath)
        {
            var (w, h) = ParseSize(Option(args, "--size") ?? "540x960");
            var count = int.Parse(Option(args, "--frames") ?? "1000", CultureInfo.InvariantCulture);
            var recorder = FrameRecorder.Record(recordPath, w, h, count, int.Parse(Option(args, "--seed") ?? "11", CultureInfo.InvariantCulture));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"recorded {count} frames at {w}x{h} to {Path.GetFileName(recordPath)} ({new FileInfo(recordPath).Length / 1024} KiB); frames with more than one camera: {recorder.ExtraCameraFrames}; the game allocated {recorder.GameBytesPerFrame:F1} bytes per frame"));
            return 0;
        }
        if (Option(args, "--scene") == "demo")
        {
            return DemoComparison.Run(args);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run (see the comment at the top of Program.cs)");
            return 2;
        }
#if DEBUG
        Console.WriteLine("warning: Debug build; run with -c Release for meaningful figures");
#endif
        var c = CultureInfo.InvariantCulture;
        var rounds = int.TryParse(Option(args, "--rounds"), c, out var n) && n > 0 ? n : 3;
        var launchRounds = int.TryParse(Option(args, "--launch-rounds"), c, out var l) && l > 0 ? l : 5;
        var sizes = (Option(args, "--sizes") ?? "540x960,1080x1920").Split(',').Select(ParseSize).ToArray();
        var bare = Option(args, "--bare") ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../Spires.Bench.Bare/bin/Release/net10.0/Spires.Bench.Bare.dll"));
        var game = Option(args, "--game") ?? Path.Combine(AppContext.BaseDirectory, "Spires.dll");
        var dir = Directory.CreateTempSubdirectory("spires-render-bench-").FullName;
        try
        {
            var comparison = new LevelComparison(dir, game, bare);
            if (Option(args, "--shots") is { } shots)
            {
                foreach (var (w, h) in sizes)
                {
                    comparison.Shots(w, h, LevelComparison.WARM_UP + LevelComparison.MEASURED / 2, shots);
                }
            }
            var frames = comparison.Frames(sizes, rounds);
            LevelComparison.LaunchFigures? launch = null;
            if (Option(args, "--script") is { } script && Option(args, "--built") is { } built)
            {
                Console.WriteLine("launch to first frame");
                launch = comparison.Launch(script, built, launchRounds);
            }
            Console.WriteLine();
            foreach (var f in frames)
            {
                Console.WriteLine(string.Format(c, "{0}: spires {1:F2} ms (p99 {2:F2}), bare drawn well {3:F2} ms (p99 {4:F2}), limit {5:F2} ms (p99 {6:F2}); ours / drawn well {7:F2} (p99 {8:F2}), ours / limit {9:F2}, drawn well / limit {10:F2}; peak memory spires {11:F1} MB, drawn well {12:F1} MB, limit {13:F1} MB; well: {14}",
                    f.Size, f.OursMedian, f.OursP99, f.WellMedian, f.WellP99, f.LimitMedian, f.LimitP99, f.RatioWell, f.RatioWellP99, f.RatioLimit, f.RatioWellLimit, f.OursPeakMb, f.WellPeakMb, f.LimitPeakMb, f.WellRenderer));
            }
            if (launch != null)
            {
                Console.WriteLine(string.Format(c, "launch to first frame, median of {0}: script {1:F3} s, built game {2:F3} s, bare {3:F3} s", launch.Rounds, launch.Script, launch.Built, launch.Bare));
            }
            if (Option(args, "--json") is { } json)
            {
                // A figure a run did not give is written as "NaN".
                var options = new JsonSerializerOptions { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };
                File.WriteAllText(json, JsonSerializer.Serialize(new { rounds, measured = LevelComparison.MEASURED, warmUp = LevelComparison.WARM_UP, frames, launch }, options));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
