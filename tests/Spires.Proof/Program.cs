/*
 * Splits the command line into a proof name, an optional count and a seed, runs the proof that the
 * name selects, and turns the outcome into the exit code. Each proof hands back its findings as
 * ProofResult objects, gathered in one list and judged together at the end. The seed reaches only
 * kill, fuzz and powercut; the other proofs ignore it. With "all" the proofs run one after another
 * in the order of the switch.
 */
using System.Globalization;

namespace Spires.Proof;

/// <summary>
/// Runs the proofs of the game under load, faults and bad input and prints what they found; exit code
/// 1 when any failed, 2 on a bad command line. Built in Release and run from tests/proof.sh.
/// </summary>
public static class Program
{
    /// <summary>
    /// The default counts here are plain text: a changed default must also be changed in its own
    /// case below and in the "all" case.
    /// </summary>
    private const string USAGE = """
        usage: Spires.Proof <proof> [count] [--seed N]
          kill [N]      kill the game N times at random instants during autoplay (default 200)
          soak [N]      let the bot play N levels in one run (default 500)
          fuzz [N]      N frames of random input on every screen (default 100000)
          disk          a full disk and a read-only data folder while the game plays (needs root to mount)
          garbage       preference files replaced with garbage before a start
          two [N]       N rounds of more games started on the data folder of a running one (default 20)
          files         pipes, device links and planted links at every file name, umask 000, a full disk for outputs
          numbers       every saved number at its limits
          powercut [N]  N power cuts during play: copies of the data folder's frozen disk (default 50; root)
          all           every proof above with its default count
        """;

    public static int Main(string[] args)
    {
        var positional = new List<string>();
        // The mask clears the sign bit, since TickCount turns negative after about 25 days of
        // uptime: -1 becomes 2147483647.
        var seed = Environment.TickCount & 0x7fffffff;
        for (var i = 0; i < args.Length; i++)
        {
            // A --seed without a readable number after it stays positional, so "kill --seed x"
            // runs with a fresh seed and the default count.
            if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s))
            {
                seed = s;
                i++;
            }
            else
            {
                positional.Add(args[i]);
            }
        }
        if (positional.Count == 0)
        {
            Console.Error.Write(USAGE);
            return 2;
        }
        // Zero, negative or unreadable counts give the fallback: "kill 0" runs 200 times, "kill 5"
        // five times.
        int Count(int fallback) => positional.Count > 1 && int.TryParse(positional[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
        var results = new List<ProofResult>();
        switch (positional[0])
        {
            case "kill":
                results.Add(KillRun.Run(Count(200), seed, progress: Console.Out));
                break;
            case "soak":
                results.Add(SoakRun.Run(Count(500)));
                break;
            case "fuzz":
                results.Add(FuzzRun.Run(Count(100_000), seed));
                break;
            case "disk":
                results.AddRange(DiskFaultRun.RunMounted());
                break;
            case "garbage":
                results.Add(GarbagePrefsRun.Run());
                break;
            case "two":
                results.Add(TwoInstancesRun.Run(Count(20)));
                break;
            case "files":
                results.Add(FilesRun.Run());
                break;
            case "numbers":
                results.Add(NumbersRun.Run());
                break;
            case "powercut":
                results.Add(PowerCutRun.Run(Count(50), seed, progress: Console.Out));
                break;
            // Calls no Count, so a number after "all" has no effect.
            case "all":
                results.Add(KillRun.Run(200, seed, progress: Console.Out));
                results.Add(SoakRun.Run(500));
                results.Add(FuzzRun.Run(100_000, seed));
                results.AddRange(DiskFaultRun.RunMounted());
                results.Add(GarbagePrefsRun.Run());
                results.Add(TwoInstancesRun.Run(20));
                results.Add(FilesRun.Run());
                results.Add(NumbersRun.Run());
                results.Add(PowerCutRun.Run(50, seed, progress: Console.Out));
                break;
            default:
                Console.Error.Write(USAGE);
                return 2;
        }
        // Reports come out only once the last proof has returned; until then only kill and
        // powercut are handed the console for progress.
        foreach (var r in results)
        {
            Console.WriteLine(r);
        }
        return results.All(r => r.Passed) ? 0 : 1;
    }
}
