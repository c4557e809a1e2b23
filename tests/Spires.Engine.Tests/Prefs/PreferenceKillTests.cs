using System.Diagnostics;
using Xunit.Abstractions;

namespace Spires.Engine.Tests;

/// <summary>
/// Kills a process that writes preferences every frame at random instants, and checks after every
/// kill that the file opens cleanly and holds at least the last frame the process reported done.
/// </summary>
public sealed class PreferenceKillTests(ITestOutputHelper output) : IDisposable
{
    private const int WORKERS = 4;
    private const int KILLS_PER_WORKER = 50;

    private readonly HeadlessRunner _context = new();
    private readonly List<TempDataFolder> _folders = new();

    public void Dispose()
    {
        _context.Dispose();
        foreach (var folder in _folders)
        {
            folder.Dispose();
        }
    }

    private sealed record Tally(int Kills, int BeforeFirstReport, int AheadOfReport, int LastFrame);

    [Fact]
    public async Task Killing_the_writer_at_any_instant_never_loses_a_completed_frame_or_tears_the_file()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Spires.Prefs.Writer.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
        {
            host = "dotnet";
        }
        for (var i = 0; i < WORKERS; i++)
        {
            _folders.Add(new TempDataFolder());
        }
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var clock = Stopwatch.StartNew();
        try
        {
            var tallies = await Task.WhenAll(_folders.Select((f, i) => Task.Run(() => KillRepeatedly(host, writer, f.Path, seed: 1000 + i))));
            clock.Stop();

            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
            var kills = tallies.Sum(t => t.Kills);
            output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s over {WORKERS} folders; " +
                $"{tallies.Sum(t => t.BeforeFirstReport)} before the run's first report, " +
                $"{tallies.Sum(t => t.AheadOfReport)} after a write but before its report; " +
                $"frames reached: {string.Join(", ", tallies.Select(t => t.LastFrame))}");
            Assert.Equal(WORKERS * KILLS_PER_WORKER, kills);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private static Tally KillRepeatedly(string host, string writer, string folder, int seed)
    {
        var random = new Random(seed);
        var known = 0;
        var beforeFirst = 0;
        var ahead = 0;
        for (var run = 0; run < KILLS_PER_WORKER; run++)
        {
            var reported = RunAndKill(host, writer, folder, random, out var sawReport);
            if (!sawReport)
            {
                beforeFirst++;
                reported = known;
            }

            using var store = PreferenceStore.Open(folder);
            var frame = store.GetInt("frame", 0);
            Assert.True(store.LoadedFrom == PreferenceSource.File || frame == 0, $"run {run}: opened from {store.LoadedFrom}");
            Assert.InRange(frame, reported, reported + 1);
            if (frame > 0)
            {
                Assert.Equal("frame " + frame, store.GetString("text", ""));
                Assert.Equal(new string((char)('a' + frame % 26), 6000 + frame % 1000), store.GetString("pad", ""));
            }
            Assert.Empty(Directory.GetFiles(folder, "*" + FilePreferenceStore.CORRUPT_SUFFIX + "*"));
            if (frame == reported + 1)
            {
                ahead++;
            }
            known = frame;
        }
        return new Tally(KILLS_PER_WORKER, beforeFirst, ahead, known);
    }

    /// <summary>Starts the writer, kills it at a random instant and returns the last frame it reported done.</summary>
    private static int RunAndKill(string host, string writer, string folder, Random random, out bool sawReport)
    {
        var last = 0;
        var lines = 0;
        using var firstLine = new ManualResetEventSlim();
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(folder);
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && int.TryParse(e.Data, out var n))
            {
                Volatile.Write(ref last, n);
                Interlocked.Increment(ref lines);
                firstLine.Set();
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // One run in five dies at any point from start-up on (opening the store included); the rest
        // once writing is under way, a few frames in.
        if (random.Next(5) == 0)
        {
            Thread.Sleep(random.Next(250));
        }
        else
        {
            Assert.True(firstLine.Wait(TimeSpan.FromSeconds(20)), "the writer reported no frame");
            Thread.Sleep(random.Next(40));
        }
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.WaitForExit();
        Assert.False(process.ExitCode is 1 or 2, $"the writer stopped by itself with code {process.ExitCode}");
        sawReport = Volatile.Read(ref lines) > 0;
        return Volatile.Read(ref last);
    }
}
