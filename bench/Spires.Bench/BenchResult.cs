namespace Spires.Bench;

/// <summary>Figures of one measured operation, with its goal.</summary>
public sealed record BenchResult(string Name, double MedianMicros, double P99Micros, double BytesPerOp, double GoalMicros, double GoalBytes)
{
    public bool MeetsGoal => MedianMicros <= GoalMicros && BytesPerOp <= GoalBytes;
}
