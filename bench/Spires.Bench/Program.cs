using System.Globalization;
using Spires.Bench.Benchmarks;

namespace Spires.Bench;

/// <summary>
/// Runs the benchmarks named on the command line (all when none is named) and prints their figures.
/// <c>report GAME RENDER-BENCH BARE SCRIPT BUILT [ROUNDS]</c> prints the one table of bench/run (see <see cref="BenchReport"/>).
/// <c>curve SEEDS [PNG]</c> runs the difficulty curve with that many seeds a level; <c>sounds [DIR]</c> exports every clip with its figures.
/// <c>--list</c> prints the names; <c>--trace-allocs</c> prints sampled allocations by type. Exit code 1 when a benchmark misses its goal, 2 on an unknown name.
/// Run in Release: <c>dotnet run -c Release --project bench/Spires.Bench -- [name...]</c>.
/// </summary>
public static class Program
{
    private static readonly IBenchmark[] All =
    [
        new EngineFrameBenchmark(),
        new PhysicsStepBenchmark(),
        new PrintingBenchmark("animation", "animators, effects and sounds of a busy frame", AnimationBench.Run),
        new PrintingBenchmark("routines", "a frame of 300 running tweens", RoutineBench.Run),
        new PrintingBenchmark("ui", "UI refresh and pointer delivery of a frame", UIBench.Run),
        new LevelFrameBenchmark(),
        new ScreensFrameBenchmark(),
        new PrintingBenchmark("curve", "win rate per level of the person-like bot, levels 1 to 60 with the bosses, and per ring, drawn to a PNG", CurveBench.Run),
        new PrintingBenchmark("economy", "coins, items, milestones and missions per ten levels to 120 from the bot's runs, with and without videos", EconomyBench.Run),
        new PrintingBenchmark("sounds", "every synthesised clip exported (WAV and spectrogram) with its length, peak, loudness, energy above 200 Hz and tail", SoundBench.Run),
        new PrintingBenchmark("music", "every music track rendered a minute (WAV and spectrogram): rendering time per second of music, longest block, peak and loudness", MusicBench.Run),
    ];

    public static int Main(string[] args)
    {
        if (args.Length >= 6 && args[0] == "report")
        {
            var rounds = args.Length >= 7 && int.TryParse(args[6], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3;
            return BenchReport.Run(args[1], args[2], args[3], args[4], args[5], rounds);
        }
        if (args.Length >= 2 && args[0] == "curve")
        {
            // curve SEEDS [PNG]: the curve alone with another number of seeds or another picture.
            var seeds = int.TryParse(args[1], CultureInfo.InvariantCulture, out var s) && s > 0 ? s : CurveBench.DEFAULT_SEEDS;
            CurveBench.Run(seeds, args.Length >= 3 ? args[2] : CurveBench.DEFAULT_PICTURE);
            return 0;
        }
        if (args.Length >= 2 && args[0] == "music")
        {
            // music DIR [SECONDS]: the tracks exported to another folder, rendered that long.
            MusicBench.Run(args[1], args.Length >= 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 60);
            return 0;
        }
        if (args.Length >= 2 && args[0] == "sounds")
        {
            // sounds DIR: the clips exported to another folder.
            SoundBench.Run(args[1]);
            return 0;
        }
        if (args.Contains("--list"))
        {
            foreach (var b in All)
            {
                Console.WriteLine($"{b.Name,-16} {b.Description}");
            }
            return 0;
        }
        using var tracer = args.Contains("--trace-allocs") ? new AllocationTracer() : null;
        var selected = new List<IBenchmark>();
        foreach (var name in args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)))
        {
            var match = All.FirstOrDefault(b => b.Name == name);
            if (match == null)
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", All.Select(b => b.Name))}");
                return 2;
            }
            selected.Add(match);
        }
        if (selected.Count == 0)
        {
            selected.AddRange(All);
        }
#if DEBUG
        Console.WriteLine("warning: Debug build; run with -c Release for meaningful figures");
#endif
        var results = new List<BenchResult>();
        foreach (var b in selected)
        {
            Console.WriteLine($"running {b.Name}: {b.Description}");
            results.AddRange(b.Run());
        }
        if (results.Count > 0)
        {
            Print(results);
        }
        tracer?.Report();
        return results.All(r => r.MeetsGoal) ? 0 : 1;
    }

    private static void Print(List<BenchResult> results)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"{"name",-24} {"median",10} {"p99",10} {"bytes/op",10}  goal");
        foreach (var r in results)
        {
            var goal = string.Format(c, "<= {0} us, {1} B", r.GoalMicros, r.GoalBytes);
            Console.WriteLine(string.Format(c, "{0,-24} {1,8:F2}us {2,8:F2}us {3,10:F2}  {4} {5}",
                r.Name, r.MedianMicros, r.P99Micros, r.BytesPerOp, goal, r.MeetsGoal ? "ok" : "MISSED"));
        }
    }
}
