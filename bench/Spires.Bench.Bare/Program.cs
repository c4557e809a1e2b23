using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>
/// A bare raylib program replaying a frame file (see <c>ReplayFormat</c>) in a window of the file's
/// size, without a frame cap:
/// <c>--replay FILE --way well|limit [--msaa auto|0|4] [--draw-from N] [--stats FILE] [--shot N FILE]</c>.
/// <c>well</c> draws the frames as fast as this program knows how (<see cref="DrawnWellRenderer"/>);
/// <c>limit</c> only clears the window and shows it (<see cref="ClearOnlyRenderer"/>): the cheapest
/// frame the driver shows, and the launch and memory of a minimal raylib window. Both choose
/// anti-aliasing for the driver as the game does unless <c>--msaa</c> says: none on a software
/// rasterizer, 4× MSAA on a hardware one. Frames before <c>--draw-from</c> are read
/// but not drawn. At the end it writes the time of every drawn frame after the first (from the end of
/// one picture to the end of the next, reading the frame included), the time from process start to
/// the first picture and its peak resident memory as JSON.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var replay = Option(args, "--replay");
        var way = Option(args, "--way") ?? "well";
        if (replay == null || way is not ("well" or "limit"))
        {
            Console.Error.WriteLine("usage: Spires.Bench.Bare --replay FILE --way well|limit [--msaa auto|0|4] [--draw-from N] [--stats FILE] [--shot N FILE]");
            return 2;
        }
        var msaa = Option(args, "--msaa") ?? "auto";
        var drawFrom = int.TryParse(Option(args, "--draw-from"), CultureInfo.InvariantCulture, out var d) ? d : 1;
        var stats = Option(args, "--stats");
        var shotAt = Array.IndexOf(args, "--shot") is var s and >= 0 && s + 2 < args.Length ? (int.Parse(args[s + 1], CultureInfo.InvariantCulture), args[s + 2]) : (-1, "");

        using var reader = ReplayReader.Open(replay);
        var (width, height) = (reader.Width, reader.Height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var samples = OpenWindow(width, height, msaa, out var renderer);
        IBareRenderer drawer = way == "limit" ? new ClearOnlyRenderer() : new DrawnWellRenderer();
        var frameMs = new List<double>(4096);
        var frame = new ReplayFrame();
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        var first = double.NaN;
        var drawn = 0;
        while (reader.Next(frame) && !Raylib.WindowShouldClose())
        {
            if (frame.Index < drawFrom)
            {
                continue;
            }
            drawer.Sync(reader);
            Raylib.BeginDrawing();
            drawer.Draw(frame, width, height);
            Raylib.EndDrawing();
            if (frame.Index == shotAt.Item1)
            {
                Raylib.TakeScreenshot(shotAt.Item2);
            }
            var now = watch.Elapsed.TotalMilliseconds;
            if (drawn++ == 0)
            {
                using var self = Process.GetCurrentProcess();
                first = (DateTime.Now - self.StartTime).TotalSeconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame shown {first:0.000} s after the process started."));
            }
            else
            {
                frameMs.Add(now - last);
            }
            last = now;
        }
        double peak;
        using (var self = Process.GetCurrentProcess())
        {
            peak = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        }
        var counts = drawer is DrawnWellRenderer well ? well.LastCounts : default;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare {way}: {drawn} frames at {width}x{height}, renderer '{renderer}', MSAA {samples}x, peak resident memory {peak:0.0} MB"));
        if (way == "well")
        {
            Console.WriteLine($"last frame: {counts.Drawn} solid objects in {counts.Groups} instanced draws, {counts.Culled} culled");
        }
        drawer.Dispose();
        Raylib.CloseWindow();
        if (stats != null)
        {
            WriteStats(stats, way, renderer, samples, first, peak, drawFrom + 1, frameMs);
        }
        return 0;
    }

    /// <summary>The stats file, written without reflection so the program also builds as a native program.</summary>
    private static void WriteStats(string path, string way, string renderer, int msaa, double first, double peak, int firstTimed, List<double> frameMs)
    {
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream);
        json.WriteStartObject();
        json.WriteString("way", way);
        json.WriteString("renderer", renderer);
        json.WriteNumber("msaa", msaa);
        json.WriteNumber("firstFrameSeconds", first);
        json.WriteNumber("peakResidentMb", peak);
        json.WriteNumber("firstTimedFrame", firstTimed);
        json.WriteStartArray("frameMs");
        foreach (var ms in frameMs)
        {
            json.WriteNumberValue(ms);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Opens the window with the anti-aliasing asked for; "auto" looks at the driver first. Returns the MSAA samples.</summary>
    private static int OpenWindow(int width, int height, string msaa, out string renderer)
    {
        var samples = msaa == "auto" ? 0 : int.Parse(msaa, CultureInfo.InvariantCulture);
        Open(samples);
        renderer = GlInfo.Renderer();
        if (msaa == "auto" && !GlInfo.IsSoftware(renderer))
        {
            // A hardware driver resolves 4 samples per pixel almost for free; the hint only takes at window creation.
            Raylib.CloseWindow();
            samples = 4;
            Open(samples);
        }
        return samples;

        void Open(int n)
        {
            Raylib.SetConfigFlags(n >= 4 ? ConfigFlags.Msaa4xHint : 0);
            Raylib.InitWindow(width, height, "bare");
            Raylib.SetTargetFPS(0);
        }
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
