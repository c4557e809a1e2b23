using System.Diagnostics;
using Spires.Engine;

namespace Spires.Bench;

/// <summary>
/// Frame cost of running tweens: 100 float tweens, 100 angle tweens and 100 exponential approaches,
/// all with frame callbacks, in steady state (none of them ends during the measurement).
/// </summary>
public static class RoutineBench
{
    public static void Run()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        runner.Step();
        var host = SimpleCoroutine.Create(null, false);
        var sum = 0f;
        Action<float> frame = v => sum += v;
        for (var i = 0; i < 100; i++)
        {
            host.StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, frame, null, 0.01f));
            host.StartCoroutine(SimpleCoroutine.MoveTowardsAngleEnumerator(0f, 180f, frame, null, 1f));
            host.StartCoroutine(SimpleCoroutine.LerpNormalizedEnumerator(frame, null, 1f, 0f, 0.5f));
        }
        runner.Step(60);

        const int FRAMES = 1200;
        var times = new double[FRAMES];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < FRAMES; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runner.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"tweens frame (300 running routines): median {times[FRAMES / 2]:0.0} us, p95 {times[FRAMES * 95 / 100]:0.0} us, {bytes / (double)FRAMES:0.0} bytes/frame, {runner.Context.Routines.RunningCount} still running");
        _sink = sum;
    }

    private static float _sink;
}
