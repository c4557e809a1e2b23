using Spires.Engine;

namespace Spires.Bench;

/// <summary>
/// Frame cost of running tweens: 100 float tweens, 100 angle tweens and 100 exponential approaches,
/// all with frame callbacks, in steady state (their speeds are tiny, so none of them ends during the
/// warm-up or the measurement).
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
            host.StartCoroutine(SimpleCoroutine.MoveTowardsEnumerator(0f, 1f, frame, null, 1e-6f));
            host.StartCoroutine(SimpleCoroutine.MoveTowardsAngleEnumerator(0f, 180f, frame, null, 1e-6f));
            host.StartCoroutine(SimpleCoroutine.LerpNormalizedEnumerator(frame, null, 1f, 0f, 0.5f));
        }
        runner.Step(60);

        var r = Measure.Run("tweens frame", () => runner.Step(), warmup: 0, samples: 1200, double.PositiveInfinity, 0);
        Console.WriteLine($"{r.Name} (300 running routines): median {r.MedianMicros:0.0} us, p99 {r.P99Micros:0.0} us, {r.BytesPerOp:0.0} bytes/frame, {runner.Context.Routines.RunningCount} still running");
        Sink = sum;
    }

    /// <summary>Where the measured loops leave their result, so the work is not optimised away.</summary>
    internal static float Sink;
}
